/*
 * Plays real levels on a GameplayStage and measures what guides the driver. The two arrow tests
 * hand the truck to the autopilot, step the host until a gate has gone or some seconds have
 * passed, and then let ArrowError compare the arrow's heading with the way to a target. The marker
 * test drives nothing: it starts a level and checks the counts, renderers and positions under its
 * RouteMarkers component against the terrain. A stage must be started before its PlayedLevel is
 * read, and each test disposes of its own.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders.Levels;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Scenes;

/// <summary>
/// What tells the driver where the road goes, on real levels: the guide arrow turns to the next
/// gate once one is passed (and leads along the route where there are no gates), and the marker
/// posts and chevron boards stand beside the road, on the ground, merged and without colliders.
/// </summary>
public class RouteGuidanceTests
{
    /// <summary>The angle (degrees) between where the arrow points and the way to <paramref name="target"/>.</summary>
    private static float ArrowError(GameplayStage stage, Vector3 target)
    {
        var arrow = stage.Gameplay.PlayedLevel!.Transform.Find("GuideArrow")!.Find("Arrow")!;
        var to = target - arrow.Position;
        var forward = arrow.Forward;
        // Both vectors lose their height, so only the heading is compared: a target above or below
        // the arrow adds no error.
        to.Y = 0;
        forward.Y = 0;
        float cos = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward));
        // Rounding can push the cosine of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp. The angle has no sign and runs from 0 to 180; the 8 degrees the tests
        // allow match a cosine of about 0.990.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void Past_a_gate_the_arrow_turns_to_the_next_one_not_back_to_the_gate_passed()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var gates = stage.Gameplay.PlayedLevel!.Transform.Find("Checkpoints")!;
        var first = gates.Find("Checkpoint1")!.SceneObject;
        var second = gates.Find("Checkpoint2")!.SceneObject;
        Assert.True(stage.Host.StepUntil(() => stage.Host.Clock.Time - stage.StartedAt > 3, 10));
        Assert.True(ArrowError(stage, first.Transform.Position) < 8f, "before the first gate the arrow points at it");
        // A gate driven through is recognised by its object going inactive. The wait gives up
        // after 90 seconds, which fails the test with its message.
        Assert.True(stage.Host.StepUntil(() => !first.ActiveSelf, 90), "the autopilot never drove through the first gate");
        // The arrow gets 0.3 s after the gate goes to settle on its new target; a slower turn
        // would fail the check below.
        stage.Host.StepSeconds(0.3);
        Assert.True(second.ActiveSelf);
        Assert.True(ArrowError(stage, second.Transform.Position) < 8f, $"just past the first gate the arrow is {ArrowError(stage, second.Transform.Position):F0} degrees off the second");
        Assert.True(stage.Host.StepUntil(() => !second.ActiveSelf, 90), "the autopilot never drove through the second gate");
        stage.Host.StepSeconds(0.3);
        var finish = stage.Gameplay.PlayedLevel!.Transform.Find(Tags.Finish1)!;
        Assert.True(ArrowError(stage, finish.Position) < 8f, "past the last gate the arrow points at the finish");
    }

    [Fact]
    public void On_a_free_drive_the_arrow_leads_along_the_road_a_stretch_ahead()
    {
        using var stage = new GameplayStage().Start(PlayMode.Free, 1);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        stage.Host.StepSeconds(15);
        var level = stage.Gameplay.PlayedLevel!.Transform;
        var target = level.Find("GuideTarget")!.Position;
        var truck = stage.Gameplay.PlayerVehicle!.Transform.Position;
        var tracker = new RouteTracker(level.Find("Route")!);
        // Both places are turned into distances along the route, so the gap is road length and not
        // the straight line between them: a truck at 200 m and a target at 240 m give 40, however
        // the road winds.
        float gap = tracker.Locate(target) - tracker.Locate(truck);
        Assert.InRange(gap, GuideTarget.Lead - 15f, GuideTarget.Lead + 15f);
        Assert.True(ArrowError(stage, target) < 8f);
        // Rules out a target that merely sits at the finish, which the arrow check above would
        // accept just as well.
        Assert.True(Vector3.Distance(target, level.Find(Tags.MyFinish)!.Position) > 100f, "the arrow points at the finish across country");
    }

    [Theory]
    [InlineData(PlayMode.Race, 1)]
    [InlineData(PlayMode.Race, 8)]
    [InlineData(PlayMode.Chase, 5)]
    public void Marker_posts_and_chevrons_stand_beside_the_road_on_the_ground_without_colliders(PlayMode mode, int level)
    {
        using var stage = new GameplayStage().Start(mode, level);
        var played = stage.Gameplay.PlayedLevel!;
        var markers = played.GetComponentInChildren<RouteMarkers>()!;
        var terrain = markers.Terrain!;
        var ground = markers.Ground!;
        // The count has to exceed one post per PostSpacing of path: 1000 m at a spacing of 20 m
        // would need at least 51.
        Assert.True(markers.Posts > terrain.Path.Length / RouteMarkers.PostSpacing, $"{markers.Posts} posts along {terrain.Path.Length:F0} m");
        // At least three boards for each bend, so four bends need twelve; a road without bends
        // passes with none.
        Assert.True(markers.Boards >= 3 * terrain.Edges.Bends.Count);
        Assert.Empty(markers.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        // Merged: the window draws a few meshes, not one per post.
        var drawn = markers.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        // The limit grows with the number of markers and is a whole-number division: 100 posts and
        // 20 boards allow at most 15 drawn meshes.
        Assert.InRange(drawn.Count, 1, (markers.Posts + markers.Boards) / 8);
        // The renderers switched off belong to the single posts and boards, whose transforms still
        // tell where each one stands. The enabled ones are the merged meshes and are left out.
        foreach (var marker in markers.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => !r.Enabled))
        {
            var p = marker.Transform.Position;
            float off = terrain.DistanceToTrack(p.X, p.Z, out _);
            // The distance is taken from the centre line, so half the width comes off first: with
            // a half width of 7 m a marker stands at least 7.5 m out, clear of the road's edge.
            Assert.InRange(off, terrain.HalfWidth + 0.5f, terrain.HalfWidth + RouteMarkers.BoardSetBack + 0.5f);
            Assert.Equal(ground.HeightAt(p.X, p.Z), p.Y, 2);
        }
    }
}
