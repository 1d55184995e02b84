/*
 * Checks the jumps of chase and free levels in two ways: as built, by measuring the ramp, the
 * cameraeffct object past its lip and the second camera's aim, and in motion, by letting the
 * autopilot drive the truck over one. Each test starts its level on the stage first, because
 * LevelObject reads containers that belong to the running gameplay. xUnit builds a new instance of
 * the class for each case, so no stage is carried from one level to the next.
 */
using Trailbreaker.Core;
using System.Numerics;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders;
using Trailbreaker.SceneBuilders.Levels;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Scenes;

public class JumpRampTests : IDisposable
{
    private readonly GameplayStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Levels count from 1 and children from 0, so level 2 is child 1. Pass only Chase or Free: any
    /// mode other than Chase is looked up in levels3.
    /// </summary>
    private Transform LevelObject(PlayMode mode, int level)
        => (mode == PlayMode.Chase ? stage.Gameplay.levels2! : stage.Gameplay.levels3!).Transform.GetChild(level - 1);

    [Theory]
    [InlineData(PlayMode.Chase, 2)]
    [InlineData(PlayMode.Chase, 5)]
    [InlineData(PlayMode.Chase, 8)]
    [InlineData(PlayMode.Free, 3)]
    [InlineData(PlayMode.Free, 8)]
    public void Each_jump_is_a_solid_ramp_with_the_shot_just_past_its_lip_and_a_camera_on_the_flight(PlayMode mode, int level)
    {
        stage.Start(mode, level);
        var levelObject = LevelObject(mode, level);
        var ramp = levelObject.Find("JumpRamp")!;
        var surface = ramp.Find("RampSurface")!.SceneObject.GetComponent<BoxCollider>()!;
        Assert.False(surface.IsTrigger);
        Assert.NotNull(ramp.Find("Deck")!.SceneObject.GetComponent<MeshRenderer>());

        var lip = ramp.TransformPoint(new Vector3(0f, 0f, -LevelRamp.Length));
        var volume = levelObject.Find("cameraeffct")!;
        Assert.NotNull(volume.SceneObject.GetComponent<cameraeffct>());
        // The dot product keeps only the distance along the ramp's heading, so a sideways offset
        // of the volume does not count towards the 4 to 10 m.
        float past = Vector3.Dot(volume.Position - lip, ramp.Forward);
        Assert.InRange(past, 4f, 10f);

        var camera = levelObject.Find("secondcam")!.SceneObject.GetComponent<Camera>()!;
        var toLip = Vector3.Normalize(lip - camera.Transform.Position);
        // Both vectors have length 1, so the arc cosine of their dot product is the angle between
        // them. Half the field of view is the limit: a 60 degree camera may have the lip at most
        // 30 degrees off its axis.
        float offAxis = MathF.Acos(Vector3.Dot(toLip, camera.Transform.Forward)) * 180f / MathF.PI;
        Assert.True(offAxis < camera.FieldOfView * 0.5f, $"the lip is {offAxis:F0} degrees off the shot's axis");
    }

    [Theory]
    [InlineData(PlayMode.Chase, 2)]
    [InlineData(PlayMode.Free, 3)]
    public void A_truck_driven_over_the_ramp_flies_through_the_shot_3_real_seconds_at_a_fifth_of_the_speed(PlayMode mode, int level)
    {
        stage.Start(mode, level);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var truck = stage.Gameplay.PlayerVehicle!;
        var wheels = truck.GetComponent<VehicleController>()!;
        var levelObject = LevelObject(mode, level);
        var ground = levelObject.Find("Ground")!.SceneObject.GetComponent<LevelGround>()!;
        var volume = levelObject.Find("cameraeffct")!.SceneObject;
        var secondcam = levelObject.Find("secondcam")!.SceneObject;
        var camimage = volume.Transform.Find("camimage")!.SceneObject;
        var maincam = stage.Gameplay.maincamera!;

        // Kept only for the failure message at the end; the flight itself is measured afresh in
        // flightTop.
        float highest = 0f;
        bool started = stage.Host.StepUntil(() =>
        {
            var p = truck.Transform.Position;
            highest = MathF.Max(highest, p.Y - ground.HeightAt(p.X, p.Z));
            return stage.Host.Clock.Scale == cameraeffct.SlowScale;
        }, 60);
        Assert.True(started, "the truck never reached the jump");
        // The shot is timed on the unscaled clock because the scaled one runs slow meanwhile: at a
        // fifth of the speed, 3 real seconds would count as only 0.6.
        double shotStart = stage.Host.Clock.UnscaledTime;
        Assert.Equal(0, wheels.GroundedWheels);
        Assert.True(secondcam.ActiveSelf && camimage.ActiveSelf && !maincam.ActiveSelf);

        float flightTop = 0f;
        // The limit of 5 ends the loop if the slow motion never lifts, so the range check below
        // fails instead of the test hanging.
        while (stage.Host.Clock.Scale == cameraeffct.SlowScale && stage.Host.Clock.UnscaledTime - shotStart < 5)
        {
            stage.Host.Frame();
            var p = truck.Transform.Position;
            flightTop = MathF.Max(flightTop, p.Y - ground.HeightAt(p.X, p.Z));
        }
        double lasted = stage.Host.Clock.UnscaledTime - shotStart;
        Assert.InRange(lasted, 2.95, 3.05);
        Assert.Equal(1f, stage.Host.Clock.Scale);
        Assert.True(maincam.ActiveSelf);
        Assert.False(secondcam.ActiveSelf || camimage.ActiveSelf || volume.ActiveSelf);
        // Driven up the plank face and thrown clear of the road: higher than the lip above the ground.
        Assert.True(flightTop > LevelRamp.Height + 0.8f, $"the truck flew only {flightTop:F2} m over the ground (before the shot {highest:F2} m)");
    }
}
