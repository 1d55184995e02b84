using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The ten police-chase levels. Each is a checkpoint course to a course end tagged "Finish"
/// (or, on some levels, the cinematic ending), with its police (<see cref="ChasePolice"/>: a
/// patrol car in sight of the start and a police check whose cars wake up and give chase),
/// three hunters that ram the truck from the hand-over on, and a
/// police pound off the track that arrests whoever drives in. Mud, wrong ways and jumps come
/// from the level data (<see cref="LevelFurniture"/>).
/// </summary>
public static class ChaseLevels
{
    private static readonly string[] HunterTags = { Tags.Enemy, Tags.Enemy1, Tags.Enemy2 };

    /// <summary>How far behind the start line the hunters wait for the hand-over.</summary>
    public const float HunterHeadStart = 55f;

    /// <summary>The hunters get keener from level to level, but stay a little slower than a truck driven well.</summary>
    public static float HunterSkill(int level) => 0.5f + 0.3f * (level - 1) / 9f;

    public static ChaseLevelSet Build(LevelBuildContext context)
    {
        var container = new SceneObject("levels2", context.World);
        var hunters = new SceneObject("_vehicles2", context.World);
        var vehicles = new SceneObject[30];
        var police = new List<SceneObject>();
        for (int n = 1; n <= 10; n++)
        {
            var layout = context.Catalog.Level(PlayMode.Chase, n);
            var features = layout.Features;
            var terrain = context.Terrain(layout);
            var level = LevelPieces.Level("Level" + n, container.Transform, terrain);
            var route = LevelPieces.Route(level, terrain);
            route.AddComponent<ChaseTarget>().route = route.GetComponent<WaypointRoute>();
            var checkpoints = LevelPieces.CheckpointChain(level, terrain, Math.Max(1, layout.Checkpoints - 1), layout.TrackWidth);
            var end = features.Ending ? LevelFurniture.CinematicEnding(level, terrain) : CourseEnd(level, terrain, checkpoints);
            LevelFurniture.GuideArrow(level, checkpoints, end.Transform, route.Transform);

            var levelPolice = ChasePolice.Place(level, terrain, features);
            police.AddRange(levelPolice);
            Pound(level, terrain);
            if (features.RivalStop) RivalStop(level, terrain);
            LevelFurniture.Dress(level, terrain, features);

            for (int slot = 0; slot < 3; slot++)
            {
                var hunter = Hunter(hunters.Transform, n, slot, route, HunterSkill(n));
                var (position, rotation) = LevelPieces.GridSlot(terrain, slot);
                hunter.Transform.Position = ChasePolice.AboveGround(terrain, position - terrain.Path.DirectionAt(0f) * HunterHeadStart);
                hunter.Transform.Rotation = rotation;
                vehicles[3 * (n - 1) + slot] = hunter;
            }
            ChasePolice.Squad(route, levelPolice, vehicles.Skip(3 * (n - 1)).Take(3));
        }
        return new ChaseLevelSet(container, vehicles, police.ToArray());
    }

    private static SceneObject CourseEnd(SceneObject level, LevelTerrain terrain, SceneObject[] checkpoints)
    {
        var courseEnd = LevelPieces.FinishGate(level, terrain, Tags.Finish);
        courseEnd.AddComponent<checkpointends>().checkpoints = checkpoints;
        return courseEnd;
    }

    /// <summary>A hunter of the chase: a rival truck that goes for the player's truck and rams it.</summary>
    public static SceneObject Hunter(Transform parent, int level, int slot, SceneObject route, float skill)
    {
        var car = VehicleFactory.Rival(slot, parent, route.GetComponent<WaypointRoute>(), skill);
        car.Name = $"Hunter{level}_{slot}";
        car.GetComponent<RivalDriver>()!.ChaseMode = true;
        car.GetComponent<VehicleController>()!.canControl = false;
        car.AddComponent<RamBackOff>();
        car.AddComponent<RacerInfo>().name = Gameplay1Vehicles.RivalName(level, slot);
        RacerMud.Wire(car);
        car.SetActive(false);
        return car;
    }

    /// <summary>The police pound beside the track: driving into it is an arrest.</summary>
    private static void Pound(SceneObject level, LevelTerrain terrain)
    {
        float at = terrain.Path.Length * 0.6f;
        var dir = terrain.Path.DirectionAt(at);
        var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        var ground = terrain.TrackPoint(at) + right * (terrain.HalfWidth + 22f);
        var pound = LevelPieces.Volume("PolicePound", level.Transform, ground, dir, new Vector3(18f, 6f, 18f), Tags.failed);
        LevelLooks.Gate(pound, 18f, LevelFurniture.PoliceBlue);
    }

    /// <summary>Near the end, hunters still in the race are waved off and parked as wrecks.</summary>
    private static void RivalStop(SceneObject level, LevelTerrain terrain)
    {
        float at = terrain.Path.Length * 0.9f;
        var dir = terrain.Path.DirectionAt(at);
        var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        var volume = LevelPieces.Volume("level2stop", level.Transform, terrain.TrackPoint(at), dir,
            new Vector3(terrain.Layout.TrackWidth + 6f, 8f, 4f), Tags.Untagged);
        var holder = new SceneObject("Wrecks", volume.Transform);
        var wrecks = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            wrecks[i] = new SceneObject("Wreck" + i, holder.Transform);
            wrecks[i].Transform.Position = terrain.TrackPoint(at - 4f * i) + right * (terrain.HalfWidth + 3f) + Vector3.UnitY * 0.6f;
            wrecks[i].SetActive(false);
        }
        volume.AddComponent<level2stop>().childs = wrecks;
    }
}
