/*
 * Lets the autopilot drive real levels and compares the minimap's markers with the world. Expected
 * places come from the map's own OnMap applied to world positions; the widgets on screen are then
 * compared with the markers, so both the reckoning and the drawing are covered. As OnMap is the
 * map's own code, the first test also checks the direction of movement without it. The second test
 * covers the gates and rivals of a race.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The map in the corner marks the player, the finish, the gates and the other vehicles where they are, and follows the drive.</summary>
public class MinimapTests
{
    private static readonly string[] FinishTags = { Tags.Finish1, Tags.Finish, Tags.MyFinish, Tags.ending1 };

    /// <summary>
    /// Looks only at the level's direct children and takes the first whose tag is in FinishTags. A
    /// level without one throws, so the test stops there with a clear reason.
    /// </summary>
    private static Transform Finish(SceneObject level)
    {
        for (int i = 0; i < level.Transform.ChildCount; i++)
            if (FinishTags.Contains(level.Transform.GetChild(i).SceneObject.Tag)) return level.Transform.GetChild(i);
        throw new InvalidOperationException("the level has no finish");
    }

    /// <summary>
    /// Allows for less than half a map unit between the two points, enough for rounding but not for
    /// a misplaced marker.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, string what)
        => Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"{what} at {actual}, expected {expected}");

    [Theory]
    [InlineData(PlayMode.Race, 1)]
    [InlineData(PlayMode.Chase, 5)]
    [InlineData(PlayMode.Free, 3)]
    public void The_map_marks_the_player_and_the_finish_where_they_are_and_follows_the_truck(PlayMode mode, int level)
    {
        using var stage = new GameplayStage().Start(mode, level);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        stage.RunUntil(0.5);
        var map = stage.Host.FindFirst<Minimap>()!;
        Assert.True(map.HasRoute);
        var truck = stage.Gameplay.PlayerVehicle!.Transform;
        var finish = Finish(stage.Gameplay.PlayedLevel!);
        var playerWidget = stage.Object("player").GetComponent<Trailbreaker.Platform.UI.RectTransform>()!;

        Near(map.OnMap(finish.Position), map.FinishMarker, "the finish marker");
        Near(map.FinishMarker, stage.Object("finish").GetComponent<Trailbreaker.Platform.UI.RectTransform>()!.AnchoredPosition, "the finish widget");
        var start = map.PlayerMarker;
        Near(map.OnMap(truck.Position), start, "the player marker");
        // Markers are measured from the middle of the map, so on either axis they may go half its
        // size each way.
        float half = map.Size / 2f;
        Assert.True(MathF.Abs(start.X) <= half && MathF.Abs(start.Y) <= half && MathF.Abs(map.FinishMarker.X) <= half && MathF.Abs(map.FinishMarker.Y) <= half,
            "a marker off the map");
        var from = truck.Position;

        stage.RunUntil(9.0);
        Near(map.OnMap(truck.Position), map.PlayerMarker, "the player marker after driving");
        Near(map.PlayerMarker, playerWidget.AnchoredPosition, "the player widget");
        // North up: the marker moved as the truck did, east to the right and north up the map.
        var moved = map.PlayerMarker - start;
        // The ground plane is X and Z, and world Z becomes the map's upward axis.
        var drove = new Vector2(truck.Position.X - from.X, truck.Position.Z - from.Z);
        // A direction means little for a short move, so the truck must have covered some ground
        // before the two are compared.
        Assert.True(drove.Length() > 40f, $"the autopilot drove only {drove.Length():F0} m");
        // Normalising removes the map's scale and leaves only the direction; a dot product above
        // 0.99 allows about 8 degrees between them.
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(drove)) > 0.99f, $"marker moved {moved} for a drive of {drove}");
        // The marker followed a drive on along the course (on a winding course the finish can lie behind for a while).
        var tracker = new RouteTracker(stage.Gameplay.PlayedLevel!.Transform.Find("Route")!);
        // Distance along the course, not in a straight line, so driving in the wrong direction
        // would not count as progress.
        float gone = tracker.Locate(truck.Position) - tracker.Locate(from);
        Assert.True(gone > 40f, $"the truck got only {gone:F0} m along the course");
    }

    [Fact]
    public void In_a_race_the_map_shows_every_gate_the_rivals_and_dims_a_gate_once_driven_through()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 2);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        stage.RunUntil(0.5);
        var map = stage.Host.FindFirst<Minimap>()!;
        var gates = stage.Gameplay.PlayedLevel!.Transform.Find("Checkpoints")!;
        // Keeps only children named as checkpoints, in child order, which is also the order of the
        // map's gate markers.
        var chain = Enumerable.Range(0, gates.ChildCount).Select(gates.GetChild).Where(g => g.Name.StartsWith("Checkpoint")).ToArray();
        Assert.Equal(chain.Length, map.CheckpointCount);
        for (int i = 0; i < chain.Length; i++) Near(map.OnMap(chain[i].Position), map.CheckpointMarker(i), $"gate {i + 1}");
        for (int slot = 0; slot < 3; slot++)
        {
            // The three rivals sit at 3 to 5 in _vehicles and at slots 0 to 2 on the map. Value
            // throws if a slot has no marker, so a missing rival fails the test too.
            var rival = stage.Gameplay._vehicles[3 + slot];
            Near(map.OnMap(rival.Transform.Position), map.OtherMarker(slot)!.Value, $"rival {slot}");
        }
        var first = stage.Object("gate0").GetComponent<Trailbreaker.Platform.UI.Image>()!;
        Assert.Equal(Minimap.NextGate, first.Color);
        // A gate that has been driven through is switched off, which serves here as the sign that
        // the truck has passed it.
        Assert.True(stage.Host.StepUntil(() => !chain[0].SceneObject.ActiveSelf, 90), "the autopilot never drove through gate 1");
        // One more frame lets the map see the gate switched off and recolour its marker.
        stage.Host.Frame();
        Assert.Equal(Minimap.PassedGate, first.Color);
        // Only the passed gate is dimmed; the one after it keeps the colour of a gate still to
        // come.
        Assert.Equal(Minimap.NextGate, stage.Object("gate1").GetComponent<Trailbreaker.Platform.UI.Image>()!.Color);
    }
}
