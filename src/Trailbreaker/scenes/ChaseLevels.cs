/*
 * Builds the ten chase levels in one pass, taking each from its catalogue layout to a terrain, a
 * route, a checkpoint chain and a gated course end. The police cars hang under a root of their
 * own, apart from the level objects, and follow the route of their level. The returned set holds
 * the level container, a flat vehicle array in level order and the list of police cars.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The ten police-chase levels: each a start point, a route with its checkpoints and a course
/// end tagged "Finish", plus the chase vehicles (three per level) and the police cars.
/// </summary>
public static class ChaseLevels
{
    public static ChaseLevelSet Build(LevelBuildContext context)
    {
        var container = new SceneObject("levels2", context.World);
        var chasers = new SceneObject("_vehicles2", context.World);
        var vehicles = new SceneObject[30];
        var police = new List<SceneObject>();
        for (int n = 1; n <= 10; n++)
        {
            // A chase level without a layout of its own borrows the race layout of the same
            // number; if both are missing, the build stops with an exception.
            var layout = LevelCatalog.Find(context.Catalog.Chase, n) ?? LevelCatalog.Find(context.Catalog.Race, n)
                ?? throw new InvalidDataException($"The level data has no chase level {n}.");
            var terrain = new LevelTerrain(layout);
            var level = LevelPieces.Level("Level" + n, container.Transform, terrain);
            var route = LevelPieces.Route(level, terrain);
            // One fewer checkpoint than the layout states, but at least one: 5 gives 4, while 1 or
            // 0 gives 1.
            var checkpoints = LevelPieces.CheckpointChain(level, terrain, Math.Max(1, layout.Checkpoints - 1), layout.TrackWidth);
            float end = terrain.Path.Length;
            // The tag matters as well as the place: playerscri.pointslevel pays the chase reward
            // only for Tags.Finish.
            var courseEnd = LevelPieces.Volume(Tags.Finish, level.Transform, terrain.TrackPoint(end), terrain.Path.DirectionAt(end),
                new Vector3(layout.TrackWidth + 10f, 10f, 4f), Tags.Finish);
            LevelLooks.Gate(courseEnd, layout.TrackWidth + 10f, LevelLooks.FinishColor);
            courseEnd.AddComponent<checkpointends>().checkpoints = checkpoints;

            for (int slot = 0; slot < 3; slot++)
            {
                var (position, rotation) = LevelPieces.GridSlot(terrain, slot);
                var car = Gameplay1Vehicles.ChaseVehicle(chasers.Transform, n, slot, route);
                // Moves the car 30 units back from its grid slot, against the starting direction
                // of the path, so the police begin behind the grid.
                car.Transform.Position = position - terrain.Path.DirectionAt(0f) * 30f;
                car.Transform.Rotation = rotation;
                // Three consecutive entries per level: level 4, slot 2 lands at 3 * 3 + 2 = 11.
                // Changing the cars per level means changing this factor, the loop bound and the
                // array size together.
                vehicles[3 * (n - 1) + slot] = car;
                if (car.Tag == Tags.Police) police.Add(car);
            }
        }
        return new ChaseLevelSet(container, vehicles, police.ToArray());
    }
}
