/*
 * Builds the ten free-drive levels under one container, each with a terrain, a route and a gated
 * finish volume at the far end of the path. There are no checkpoints or rival vehicles, so
 * reaching the finish is what playerscri rewards.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.SceneBuilders;

/// <summary>The ten free-drive levels: a start point, a route to follow and the finish tagged "MyFinish".</summary>
public static class FreeLevels
{
    public static SceneObject Build(LevelBuildContext context)
    {
        var container = new SceneObject("levels3", context.World);
        for (int n = 1; n <= 10; n++)
        {
            // The race layout of the same number stands in when the catalogue has no free-drive
            // one; with neither, the build fails here.
            var layout = LevelCatalog.Find(context.Catalog.Free, n) ?? LevelCatalog.Find(context.Catalog.Race, n)
                ?? throw new InvalidDataException($"The level data has no free-drive level {n}.");
            var terrain = new LevelTerrain(layout);
            var level = LevelPieces.Level("Level" + n, container.Transform, terrain);
            LevelPieces.Route(level, terrain);
            float end = terrain.Path.Length;
            // playerscri.Entered ignores volumes without the MyFinish tag, so this tag must stay
            // different from the chase levels' Finish. The volume is 10 units wider than the
            // track, which also catches trucks running along its edge.
            var finish = LevelPieces.Volume(Tags.MyFinish, level.Transform, terrain.TrackPoint(end), terrain.Path.DirectionAt(end),
                new Vector3(layout.TrackWidth + 10f, 10f, 4f), Tags.MyFinish);
            LevelLooks.Gate(finish, layout.TrackWidth + 10f, LevelLooks.FinishColor);
        }
        return container;
    }
}
