using Trailbreaker.Core;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders.Levels;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The ten checkpoint-race levels: a checkpoint chain to the finish tagged "Finish1", whose
/// judge and ranking board decide the race, and the spots where arriving rivals are parked.
/// </summary>
public static class RaceLevels
{
    /// <summary>One built race level: what the rivals, the HUD and the dialogs are wired to.</summary>
    public sealed class RaceLevel
    {
        public required SceneObject Level { get; init; }
        public required LevelTerrain Terrain { get; init; }
        public required SceneObject Route { get; init; }
        public required SceneObject[] Checkpoints { get; init; }
        public required SceneObject Finish { get; init; }
        public required SceneObject[] Parking { get; init; }
    }

    public static (SceneObject Container, RaceLevel[] Levels) Build(LevelBuildContext context)
    {
        var container = new SceneObject("levels", context.World);
        var built = new RaceLevel[10];
        for (int n = 1; n <= 10; n++)
        {
            var layout = context.Catalog.Level(PlayMode.Race, n);
            built[n - 1] = BuildLevel(container, context.Terrain(layout));
        }
        return (container, built);
    }

    private static RaceLevel BuildLevel(SceneObject container, LevelTerrain terrain)
    {
        var layout = terrain.Layout;
        var level = LevelPieces.Level("Level" + layout.Level, container.Transform, terrain);
        RaceGrid.PlacePlayer(level, terrain);
        var route = LevelPieces.Route(level, terrain);
        var checkpoints = LevelPieces.CheckpointChain(level, terrain, layout.Checkpoints, layout.TrackWidth);
        var finish = LevelPieces.FinishGate(level, terrain, Tags.Finish1);
        var parking = LevelPieces.ParkingSpots(level, terrain);
        var judge = finish.AddComponent<checkending>();
        judge._transformpos = parking;
        judge.checkpoints = checkpoints;
        finish.AddComponent<PostioningCheck>();
        LevelFurniture.GuideArrow(level, checkpoints, finish.Transform, route.Transform);
        return new RaceLevel { Level = level, Terrain = terrain, Route = route, Checkpoints = checkpoints, Finish = finish, Parking = parking };
    }
}
