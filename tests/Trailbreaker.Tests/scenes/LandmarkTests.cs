/*
 * Plays levels of the three modes and watches the landmarks beside their tracks: that both sets
 * are switched on, that wind wheels turn about a still hub at their stated speed, and that a barn
 * fan keeps turning in frozen time while a beacon waits. Each test starts a level on the shared
 * stage, finds the landmarks by name under that level and compares rotations before and after
 * stepping the host. Rotations are compared by dot products, so the order of reading, stepping and
 * reading again matters.
 */
using Trailbreaker.Core;
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Scenes;

/// <summary>The moving landmarks beside the tracks: switched on with the level, turning as each should.</summary>
public class LandmarkTests : IDisposable
{
    private readonly GameplayStage stage = new();

    public void Dispose() => stage.Dispose();

    private Transform Landmarks(Transform levels, int n) => levels.GetChild(n - 1).Find("Landmarks")!;

    [Theory]
    [InlineData(PlayMode.Free, 1)]
    [InlineData(PlayMode.Free, 2)]
    [InlineData(PlayMode.Race, 3)]
    [InlineData(PlayMode.Chase, 4)]
    public void A_level_switches_two_landmark_sets_on_as_its_ground_is_made(PlayMode mode, int level)
    {
        stage.Start(mode, level);
        var gameplay = stage.Gameplay;
        var levels = (mode == PlayMode.Free ? gameplay.levels3 : mode == PlayMode.Race ? gameplay.levels : gameplay.levels2)!.Transform;
        var holder = Landmarks(levels, level);
        var sets = holder.SceneObject.GetComponent<enviornmenton>()!.enviornment;
        Assert.Equal(2, sets.Length);
        // ActiveInHierarchy also demands that every parent is on, so a set switched on under a
        // level that is off would fail.
        Assert.All(sets, s => Assert.True(s.ActiveInHierarchy, $"{s.Name} is still off"));
    }

    [Fact]
    public void Wind_wheels_face_the_wind_with_their_heads_baked_and_turn_in_game_time()
    {
        stage.Start(PlayMode.Free, 1);
        var farm = Landmarks(stage.Gameplay.levels3!.Transform, 1).Find("WindFarm")!;
        Assert.Equal(3, farm.ChildCount);
        for (int i = 0; i < farm.ChildCount; i++)
        {
            var wheel = farm.GetChild(i);
            var head = wheel.Find("Head")!.SceneObject.GetComponent<MeshRenderer>()!;
            var rotor = wheel.Find("Rotor")!;
            // The dot of two rotations is the cosine of half the angle between them, so 0.99999
            // allows about half a degree. The head's turn must therefore sit in its mesh and not
            // in its transform.
            Assert.True(Quaternion.Dot(Quaternion.Identity, head.Transform.Rotation) > 0.99999f, $"{wheel.Name}'s head still carries its turn");
            // The head's long side, now in its mesh, lies along the rotor's hub, which is level.
            var size = head.Mesh!.Bounds.Size;
            var hub = rotor.Up;
            Assert.InRange(MathF.Abs(hub.Y), 0f, 1e-3f);
            // The mesh bounds run along the axes, so the length is read on whichever axis the hub
            // mostly follows: a hub of (0.9, 0, 0.4) reads size.X.
            var lengthwise = MathF.Abs(hub.X) > MathF.Abs(hub.Z) ? size.X : size.Z;
            Assert.True(lengthwise > 3f, $"{wheel.Name}'s head is {size}, the hub points {hub}");

            float speed = rotor.SceneObject.GetComponent<Rotate>()!.speed;
            var blade = rotor.Forward;
            // All wheels turn during this step, so each wheel's hub and blade are read just before
            // its own step and not once for the whole farm.
            stage.Host.StepSeconds(0.5);
            Assert.True(Vector3.Distance(hub, rotor.Up) < 1e-3f, "the hub moved");
            // Rounding can push the dot just past 1, where Acos gives NaN, hence the clamp. A
            // speed of 60 should give 30 degrees after half a second, and 28.5 to 31.5 passes.
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(blade, rotor.Forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(turned, speed * 0.5f - 1.5f, speed * 0.5f + 1.5f);
        }
    }

    [Fact]
    public void The_barn_fan_whirrs_on_and_the_beacon_stops_while_the_game_is_frozen()
    {
        // Chase level 4 has the farmstead and the radio mast.
        stage.Start(PlayMode.Chase, 4);
        var landmarks = Landmarks(stage.Gameplay.levels2!.Transform, 4);
        var fan = landmarks.Find("Farmstead/Fan")!;
        var beacon = landmarks.Find("RadioMast/Beacon")!;
        stage.Host.Clock.Scale = 0f;
        var fanFrom = fan.Forward;
        var beaconFrom = beacon.Rotation;
        stage.Host.StepFrames(3);
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(fanFrom, fan.Forward), -1f, 1f)) * 180f / MathF.PI;
        // About 10 degrees a frame with the clock's scale at 0, so the fan cannot be driven by
        // scaled time.
        Assert.InRange(turned, 29f, 31f);
        Assert.True(Quaternion.Dot(beaconFrom, beacon.Rotation) > 0.99999f, "the beacon turned while time stood still");
        stage.Host.Clock.Scale = 1f;
        stage.Host.StepFrames(3);
        // A dot below 0.999 means a turn of more than about 5 degrees in the three frames.
        Assert.True(Quaternion.Dot(beaconFrom, beacon.Rotation) < 0.999f, "the beacon does not turn");
    }
}
