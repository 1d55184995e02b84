/*
 * Plays full chase levels through GameplayStage and judges them by sampling simulated time, so
 * results depend on where the cars drive rather than on single calls. A test starts a level, steps
 * it with RunUntil and reads positions, roles and screens between steps. The start-line tests stop
 * at 3 s, while the two long ones loop until an end screen shows. Roles come from the level's
 * ChaseSquad by index into its chasers, and places around the truck are measured in the truck's
 * own axes. The last test measures memory allocation instead of behaviour.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;
using Trailbreaker.Tests.LevelPlay;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rules;

/// <summary>
/// The police chase as the player meets it: police in sight from the start line, cars that box
/// the truck in and take turns to knock it rather than piling onto it, and a police meter that
/// fills as the nearest car closes.
/// </summary>
public class ChasePressureTests
{
    /// <summary>
    /// Greatest depth from the camera at which a car still counts as seen; beyond it a car fails
    /// even if it projects onto the screen.
    /// </summary>
    private const float SeenWithin = 120f;

    /// <summary>
    /// Depth is tested as well as X and Y, because a point behind the camera can also project
    /// inside the screen rectangle. Nothing here tests for hills or objects in between, so a hidden
    /// car still counts.
    /// </summary>
    private static bool InView(Camera camera, Vector3 point)
    {
        var screen = camera.WorldToScreenPoint(point);
        return screen.Z > camera.NearClip && screen.Z < SeenWithin
            && screen.X >= 0f && screen.X <= Screen.Width && screen.Y >= 0f && screen.Y <= Screen.Height;
    }

    /// <summary>
    /// Needs a started level: both the played level and its squad are taken as present, and a
    /// missing one surfaces as a null failure in the caller.
    /// </summary>
    private static ChaseSquad Squad(GameplayStage stage)
        => stage.Gameplay.PlayedLevel!.GetComponentInChildren<ChaseSquad>()!;

    [Theory]
    [MemberData(nameof(LevelNumbers.AllTen), MemberType = typeof(LevelNumbers))]
    public void A_police_car_is_in_the_chase_cameras_view_from_the_start_line(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, level);
        var camera = stage.Host.Find("maincamera")!.GetComponent<Camera>()!;
        var police = stage.Gameplay.PlayedLevel!.GetComponentInChildren<policecheck>()!._policecar;
        // Six samples, from 0.5 to 3.0 s. Steps of 0.5 are exact in binary, so the last one really
        // is reached. A different car may satisfy each sample.
        for (double t = 0.5; t <= 3.0; t += 0.5)
        {
            stage.RunUntil(t);
            Assert.True(police.Any(car => car.ActiveInHierarchy && InView(camera, car.Transform.Position)),
                $"no police car in the camera's view at {t:F1} s");
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers.AllTen), MemberType = typeof(LevelNumbers))]
    public void The_hunters_set_off_from_the_ground_behind_the_start(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, level);
        float startHeight = stage.Gameplay.PlayerVehicle!.Transform.Position.Y;
        // Dropped onto the hillside behind the run-up, they have landed and set off by now.
        stage.RunUntil(3.0);
        for (int slot = 0; slot < 3; slot++)
        {
            // The array holds three hunters per level in a row, so level 1 reads entries 0 to 2
            // and level 4 reads 9 to 11.
            var hunter = stage.Gameplay._vehicles2[3 * (level - 1) + slot];
            var controller = hunter.GetComponent<Trailbreaker.Platform.Vehicles.VehicleController>()!;
            var y = hunter.Transform.Position.Y;
            // An up component above 0.8 allows a tilt of about 37 degrees, enough for a slope but
            // not for a car on its side. The height limit catches a hunter that fell past the
            // ground, and the driver check one that landed but has nobody steering it.
            Assert.True(controller.GroundedWheels >= 2 && hunter.Transform.Up.Y > 0.8f && y > startHeight - 12f && controller.Driver != null,
                $"{hunter.Name}: {controller.GroundedWheels} wheels down, up {hunter.Transform.Up.Y:F2}, {y - startHeight:F1} m from the start's height");
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers.AllTen), MemberType = typeof(LevelNumbers))]
    public void The_waiting_police_cars_stand_on_their_wheels_clear_of_the_roadside(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, level);
        var police = stage.Gameplay.PlayedLevel!.GetComponentInChildren<policecheck>()!._policecar;
        // Their physics is on from 2 s; by 3 s a car parked on a rail or a rock would hang on it.
        stage.RunUntil(3.0);
        foreach (var car in police)
        {
            var controller = car.GetComponent<Trailbreaker.Platform.Vehicles.VehicleController>()!;
            Assert.True(controller.GroundedWheels >= 2 && car.Transform.Up.Y > 0.8f,
                $"{car.Name}: {controller.GroundedWheels} wheels down, up {car.Transform.Up.Y:F2} at {car.Transform.Position}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void A_standing_truck_is_boxed_in_and_knocked_in_turn_without_cars_piling_up_or_flipping(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, level);
        var squad = Squad(stage);
        var truck = stage.Gameplay.PlayerVehicle!.Transform;
        var hud = stage.Host.FindFirst<Trailbreaker.Presentation.RaceHud>()!;
        bool beside = false, behind = false;
        float fullest = 0f;
        // Runs until the arrest screen shows, in quarter-second steps. The 150 s limit turns a
        // chase that never ends into a failure instead of an endless loop.
        while (!stage.Shown("levelfaild2"))
        {
            Assert.True(stage.Elapsed < 150, "the standing truck was not arrested");
            stage.RunUntil(stage.Elapsed + 0.25);
            var cars = squad.chasers.Where(c => c.ActiveInHierarchy).ToArray();
            foreach (var car in cars)
            {
                // Looser than the start-line limit: 0.3 allows about 72 degrees of lean, since
                // cars may be tipped for a moment by a knock.
                Assert.True(car.Transform.Up.Y > 0.3f, $"{car.Name} lies on its side or roof at {stage.Elapsed:F1} s");
                foreach (var other in cars.Append(truck.SceneObject))
                {
                    if (other == car) continue;
                    var d = car.Transform.Position - other.Transform.Position;
                    // The height difference is signed, so the upper car of a pair is the one
                    // reported. Being 1.5 higher at 1 m sideways fails; the same height at 3 m
                    // passes. The truck is among the others, so a car on its roof fails too.
                    Assert.False(d.Y > 1.1f && new Vector2(d.X, d.Z).Length() < 2.2f, $"{car.Name} is on top of {other.Name} at {stage.Elapsed:F1} s");
                }
            }
            // Goes over the full chasers array, not the active cars above, because RoleOf takes
            // the index in that array and filtering would shift it.
            for (int i = 0; i < squad.chasers.Length; i++)
            {
                // Turned into the truck's axes, X is the sideways distance and positive Z lies
                // behind the truck, whichever way it faces.
                var local = truck.InverseTransformDirection(squad.chasers[i].Transform.Position - truck.Position);
                if (squad.RoleOf(i) == PursuitRole.Flanker && MathF.Abs(local.X) < 8f && MathF.Abs(local.Z) < 4f) beside = true;
                if (squad.RoleOf(i) == PursuitRole.Escort && local.Z > 5f && local.Z < 20f) behind = true;
            }
            // Keeps the peak, as the meter may drop again between samples when a car backs off.
            fullest = MathF.Max(fullest, hud.PoliceCloseness);
        }
        Assert.True(beside, "no car held a place beside the truck");
        Assert.True(behind, "no car waited its turn behind the truck");
        Assert.True(fullest > 0.9f, $"the police meter filled to {fullest:F2} with the police at the truck");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void Police_ahead_pull_in_front_of_the_driven_truck_and_the_autopilot_still_escapes(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, level);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var squad = Squad(stage);
        var truck = stage.Gameplay.PlayerVehicle!.Transform;
        bool blocked = false;
        while (!stage.Shown("levelcomplete2"))
        {
            // An arrest fails at once rather than waiting out the time limit, and the message
            // tells the two cases apart.
            Assert.True(stage.Elapsed < 150 && !stage.Shown("levelfaild2"), $"no escape: {stage.Elapsed:F0} s, arrested {stage.Shown("levelfaild2")}");
            stage.RunUntil(stage.Elapsed + 0.25);
            for (int i = 0; i < squad.chasers.Length; i++)
            {
                if (squad.RoleOf(i) != PursuitRole.Blocker) continue;
                var local = truck.InverseTransformDirection(squad.chasers[i].Transform.Position - truck.Position);
                // Ahead is negative Z, hence the sign change: a blocker at Z -10 and X 2 is 10 in
                // front and counts, while one at Z 10 is behind and does not. One such sample
                // during the run is enough.
                if (-local.Z > 3f && -local.Z < 30f && MathF.Abs(local.X) < 8f) blocked = true;
            }
        }
        Assert.True(blocked, "no police car got in front of the truck");
    }

    [Fact]
    public void Steady_chase_frames_allocate_nothing()
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, 5);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        // Twelve seconds of driving come first, so allocations made while the chase gets going
        // fall outside the measurement.
        stage.Host.StepSeconds(12);
        Assert.Equal(0, Allocations.LeastOverBatches(() => stage.Host.StepFrames(60), batches: 6));
    }
}
