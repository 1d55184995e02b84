/*
 * Puts trucks into trouble on real levels and checks when the rescue is offered, how long it holds
 * the truck and where it sets it down. A rescue is first pending for PauseSeconds, then places the
 * truck and raises Count. The place is the last checkpoint passed, or the level's start when none
 * has been. Several tests then let the autopilot drive on to the finish, to show that the race can
 * still be won.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>The rescue: an upturned or stuck truck set back on the route, facing along it.</summary>
public class TruckRescueTests
{
    /// <summary>
    /// Turns the truck half over about its own long axis, since the roll is multiplied on the right
    /// of its rotation. The 1.5 m lift gives the upturned body room above the ground, and the
    /// zeroed speeds keep earlier motion from carrying it on.
    /// </summary>
    private static void Upturn(SceneObject truck, Vector3 at)
    {
        var body = truck.GetComponent<RigidBody>()!;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        body.Teleport(at + Vector3.UnitY * 1.5f, truck.Transform.Rotation * roll);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Taken from the first to the third route point, which gives the general heading at the start
    /// and not that of one short piece.
    /// </summary>
    private static Vector3 RouteDirection(GameplayStage stage)
    {
        var route = stage.Gameplay.PlayedLevel!.Transform.Find("Route")!;
        return Vector3.Normalize(route.GetChild(2).Position - route.GetChild(0).Position);
    }

    [Fact]
    public void An_upturned_truck_is_offered_the_rescue_after_three_seconds()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        stage.RunUntil(4.5);
        var truck = stage.Gameplay.PlayerVehicle!;
        var rescue = stage.Host.FindFirst<TruckRescue>()!;
        Upturn(truck, truck.Transform.Position + truck.Transform.Right * 12f);
        // 2.9 s is just short of the three seconds and the next step reaches 3.1 s, so the offer
        // must appear between them.
        stage.Host.StepSeconds(2.9);
        Assert.False(rescue.Offered);
        Assert.False(stage.Shown("rescueoffer"));
        stage.Host.StepSeconds(0.2);
        Assert.True(rescue.Offered);
        Assert.True(stage.Shown("rescueoffer"));
        Assert.True(stage.Host.Press("rescue"));
        stage.Host.StepSeconds(TruckRescue.PauseSeconds + 0.1);
        Assert.Equal(1, rescue.Count);
        Assert.False(stage.Shown("rescueoffer"));
    }

    [Fact]
    public void An_upturned_truck_rescued_is_back_on_the_route_facing_forward_and_still_wins()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        stage.RunUntil(4.0);
        var truck = stage.Gameplay.PlayerVehicle!;
        var rescue = stage.Host.FindFirst<TruckRescue>()!;
        var start = stage.Gameplay.PlayedLevel!.Transform.GetChild(0).Position;
        Upturn(truck, truck.Transform.Position + truck.Transform.Right * 12f);
        stage.Host.Frame();

        // Only one frame has passed since the truck was upturned: the button works without waiting
        // for the offer.
        Assert.True(stage.Host.Press("rescue"));
        var heldAt = truck.Transform.Position;
        // Until the pause is over the truck must stay within a centimetre of where it was when the
        // button was pressed.
        stage.Host.StepSeconds(TruckRescue.PauseSeconds - 0.1);
        Assert.True(rescue.Pending);
        Assert.True(Vector3.Distance(heldAt, truck.Transform.Position) < 0.01f);
        stage.Host.StepSeconds(0.2);
        Assert.False(rescue.Pending);
        Assert.Equal(1, rescue.Count);
        Assert.True(Vector3.Distance(start, truck.Transform.Position) < 3f, $"set down at {truck.Transform.Position}, start {start}");
        Assert.True(truck.Transform.Up.Y > 0.95f);
        // A dot product of 0.8 allows about 37 degrees off, as the direction is only the rough
        // heading over two route pieces.
        Assert.True(Vector3.Dot(truck.Transform.Forward, RouteDirection(stage)) > 0.8f);

        Assert.True(stage.Host.StepUntil(() => stage.Shown("levelcomplete"), 150), "the rescued truck did not win");
        Assert.Equal(100, stage.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void The_rescue_key_after_a_checkpoint_sets_the_truck_down_at_that_checkpoint()
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, 2);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var gates = stage.Gameplay.PlayedLevel!.Transform.Find("Checkpoints")!;
        var first = gates.GetChild(0).SceneObject;
        // A gate switches itself off once driven through, so an inactive gate means a passed one.
        Assert.True(stage.Host.StepUntil(() => !first.ActiveSelf, 120), "the autopilot never passed the first checkpoint");
        stage.Host.StepSeconds(1);
        var truck = stage.Gameplay.PlayerVehicle!;
        var rescue = stage.Host.FindFirst<TruckRescue>()!;
        rescue.Rescue();
        // The second call comes while the first rescue is pending and must be ignored, so Count
        // ends at 1.
        rescue.Rescue();
        stage.Host.StepSeconds(TruckRescue.PauseSeconds + 0.1);
        Assert.Equal(1, rescue.Count);
        var gate = first.Transform;
        Assert.True(Vector3.Distance(gate.Position, truck.Transform.Position) < 3f, $"set down at {truck.Transform.Position}, gate {gate.Position}");
        Assert.True(Vector3.Dot(truck.Transform.Forward, gate.Forward) > 0.95f);
    }

    [Fact]
    public void The_rescue_does_nothing_in_the_countdown()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 3);
        // Half a second in, the countdown is still running; the request must be dropped, not kept
        // for later, so nothing is pending a second afterwards.
        stage.RunUntil(0.5);
        var rescue = stage.Host.FindFirst<TruckRescue>()!;
        rescue.Rescue();
        stage.Host.StepSeconds(1);
        Assert.Equal(0, rescue.Count);
        Assert.False(rescue.Pending);
    }

    /// <summary>
    /// Both cases bring the autopilot beyond the second gate with only the first one passed: one
    /// moves the truck there, the other makes the driver choose that spot for its own reset. Either
    /// way the rescue must return it to the first gate.
    /// </summary>
    [Theory]
    [InlineData("ran wide past it")]
    [InlineData("put itself back beyond it")]
    public void The_autopilot_beyond_a_gate_it_missed_goes_back_to_the_last_gate_passed_and_still_wins(string how)
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 2);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var level = stage.Gameplay.PlayedLevel!.Transform;
        var gates = level.Find("Checkpoints")!;
        var passed = gates.GetChild(0).SceneObject;
        var missed = gates.GetChild(1).SceneObject;
        Assert.True(stage.Host.StepUntil(() => !passed.ActiveSelf, 120), "the autopilot never passed the first checkpoint");
        stage.Host.StepSeconds(1);
        var truck = stage.Gameplay.PlayerVehicle!;
        var driver = truck.GetComponent<RivalDriver>()!;
        var rescue = stage.Host.FindFirst<TruckRescue>()!;
        var route = level.Find("Route")!;
        var tracker = new RouteTracker(route);
        // A point on the route 40 m past the missed gate, measured along the course.
        var beyond = tracker.PointAt(tracker.Locate(missed.Transform.Position) + 40f);
        var heldAt = truck.Transform.Position;

        if (how == "ran wide past it")
        {
            // The heading comes from the next 10 m of route with the height taken out, so the
            // truck is put down level.
            var ahead = Vector3.Normalize((tracker.PointAt(tracker.Locate(beyond) + 10f) - beyond) with { Y = 0f });
            truck.GetComponent<RigidBody>()!.Teleport(beyond + Vector3.UnitY * 1.5f, Transform.LookRotation(ahead, Vector3.UnitY));
            stage.Host.StepSeconds(0.2);
            Assert.True(rescue.Pending, "no rescue beyond the missed gate");
        }
        else
        {
            // With its waypoint moved past the gate, the driver's own reset would land beyond it.
            // The reset must ask for a rescue instead and leave the truck where it is until that
            // is done.
            driver.CurrentWaypoint = driver.Route!.Nearest(beyond);
            driver.ResetOntoRoute(truck.GetComponent<VehicleController>()!);
            Assert.True(rescue.Pending, "the autopilot put itself down beyond the missed gate");
            Assert.True(driver.WaitingToRejoin);
            stage.Host.StepSeconds(0.2);
            Assert.True(Vector3.Distance(heldAt, truck.Transform.Position) < 1f, $"moved to {truck.Transform.Position} before the rescue set it down");
        }

        // 0.2 s of the pause has already gone by in both cases, so a full PauseSeconds more
        // carries it past the end.
        stage.Host.StepSeconds(TruckRescue.PauseSeconds);
        Assert.False(rescue.Pending);
        Assert.Equal(1, rescue.Count);
        Assert.False(driver.WaitingToRejoin);
        var gate = passed.Transform;
        Assert.True(Vector3.Distance(gate.Position, truck.Transform.Position) < 3f, $"set down at {truck.Transform.Position}, last gate passed {gate.Position}");
        Assert.True(Vector3.Dot(truck.Transform.Forward, gate.Forward) > 0.95f);
        // Being set back must not count the missed gate as passed; the autopilot still has to
        // drive through it.
        Assert.True(missed.ActiveSelf);

        Assert.True(stage.Host.StepUntil(() => !missed.ActiveSelf, 60), "the missed gate was never driven through");
        // A loss ends the wait as well, so it is reported by the next check at once and not as a
        // timeout.
        Assert.True(stage.Host.StepUntil(() => stage.Shown("levelcomplete") || stage.Shown("checkfailddlg"), 150), "no outcome");
        Assert.True(stage.Shown("levelcomplete"), "the rescued truck did not win");
    }

    [Fact]
    public void The_autopilot_caught_knocking_into_the_same_rocks_is_put_back_on_the_road_and_still_wins()
    {
        // The Ridgeback on race 8 taking its bends a point of grip over its limits runs wide into a
        // pocket of rocks and bounced between them for half a minute, losing the race.
        using var stage = new GameplayStage().Start(PlayMode.Race, 8, vehicle: 1);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var truck = stage.Gameplay.PlayerVehicle!;
        var driver = truck.GetComponent<RivalDriver>()!;
        driver.CornerGrip += 0.01f;
        var crash = truck.GetComponent<CrashBounce>()!;
        var knocks = new List<double>();
        int seen = 0, resets = 0;
        bool Over() => stage.Shown("levelcomplete") || stage.Shown("firstfaildlevel") || stage.Shown("checkfailddlg");
        // Called by StepUntil as its stop condition, it notes the time of each new crash and
        // checks that a quick series of them leads to a put-back. It returns true once the race
        // has an outcome.
        bool Watch()
        {
            if (crash.Crashes > seen)
            {
                seen = crash.Crashes;
                knocks.Add(stage.Elapsed);
                int n = knocks.Count;
                // Compares the newest knock with the one RepeatCrashes - 1 before it. With a
                // RepeatCrashes of 3 and five knocks noted, that is index 4 against index 2, so
                // older knocks do not stretch the span.
                if (n >= crash.RepeatCrashes && knocks[^1] - knocks[n - crash.RepeatCrashes] <= crash.RepeatSeconds)
                {
                    // Steps the host from inside the condition, to give the driver a moment to
                    // react before its resets are compared.
                    stage.Host.StepSeconds(0.1);
                    Assert.True(driver.Resets > resets, $"knocks at {string.Join(", ", knocks.Select(k => k.ToString("F1")))} and not put back");
                    // Starts the series afresh, so knocks already answered by a put-back cannot
                    // demand another.
                    knocks.Clear();
                }
            }
            // Updated on every call, so the comparison above sees a put-back made since the
            // previous call, even one made in the same step as the crash.
            resets = driver.Resets;
            return Over();
        }
        Assert.True(stage.Host.StepUntil(Watch, 200), "no outcome");
        Assert.True(stage.Shown("levelcomplete"), $"lost after {crash.Crashes} crashes and {driver.Resets} put-backs");
    }
}
