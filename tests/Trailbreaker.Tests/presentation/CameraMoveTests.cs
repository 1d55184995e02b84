/*
 * Checks the orbit camera by feeding fingers, mouse buttons and wheel values into the shared touch
 * state, running frames, and reading the orbit's angles, distance and transform. A test calls
 * Build first, which loads the scene and notes the load time; RunUntil then counts from that
 * moment, and Finger or Pinch supply the input. Many tests run to 0.35 s before they act, because
 * the orbit sets its own yaw about 0.3 s after the start and would overwrite an earlier drag.
 * AssertLooksAtTruck ties the numbers to the picture by projecting the truck onto the screen.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Presentation;

public class CameraMoveTests : IDisposable
{
    private static readonly Vector3 TruckAt = new(5f, 2f, -3f);
    private readonly RuleStage stage = new();
    private SceneObject truck = null!;
    private SceneObject view = null!;
    private CameraMove orbit = null!;
    /// <summary>
    /// Clock time at the end of Build, the zero point for RunUntil.
    /// </summary>
    private double loadedAt;

    public void Dispose()
    {
        // The touch state is static and outlives the stage, so a finger left down by a failed test
        // would reach the next one.
        TouchInput.State.ReleaseAll();
        stage.Dispose();
    }

    /// <summary>A truck tagged "Player" and a camera with the orbit, set up by the test before the scene starts.</summary>
    private void Build(Action<CameraMove> setUp, Vector3? cameraEuler = null)
    {
        stage.Load(() =>
        {
            truck = new SceneObject("Truck") { Tag = "Player" };
            truck.Transform.Position = TruckAt;
            view = new SceneObject("Orbit");
            view.Transform.Position = new Vector3(0f, 10f, 20f);
            view.Transform.EulerAngles = cameraEuler ?? new Vector3(-30f, 0f, 0f);
            view.AddComponent<Camera>();
            orbit = view.AddComponent<CameraMove>();
            orbit.canDrag = true;
            orbit.isGarage = true;
            orbit.target = truck.Transform;
            orbit.distance = orbit.maxDistance = 8f;
            orbit.minDistance = 4f;
            // Runs last, so a test can override any of the values above before the scene starts.
            setUp(orbit);
        });
        loadedAt = stage.Host.Clock.Time;
    }

    /// <summary>
    /// The time counts from the load, not from the call: RunUntil(0.29) and then RunUntil(0.31) add
    /// only about 0.02 s. A frame runs only if it would end by the given time, and the 1e-6 absorbs
    /// rounding in the summed frame times.
    /// </summary>
    private void RunUntil(double seconds)
    {
        while (stage.Host.Clock.Time - loadedAt + GameHost.FrameTime <= seconds + 1e-6) stage.Host.Frame();
    }

    private static Vector3 Centre => TruckAt;

    /// <summary>The truck is in the middle of the picture, seen from <paramref name="pitch"/> degrees above at the orbit's distance.</summary>
    private void AssertLooksAtTruck(float pitch, float distance)
    {
        var camera = view.GetComponent<Camera>()!;
        // The orbit centre is the truck's position raised by yOffset, so the projection must use
        // the same raised point to land in mid-screen.
        var onScreen = camera.WorldToScreenPoint(Centre + new Vector3(0f, orbit.yOffset, 0f));
        Assert.True(MathF.Abs(onScreen.X - Screen.Width / 2f) < 0.5f && MathF.Abs(onScreen.Y - Screen.Height / 2f) < 0.5f, $"truck drawn at {onScreen}");
        var offset = view.Transform.Position - (Centre + new Vector3(0f, orbit.yOffset, 0f));
        Assert.Equal(distance, offset.Length(), 3);
        // The arcsine of height over distance gives the elevation: at 8 m and 30 degrees the
        // camera is 4 m up, and asin(4 / 8) is 30.
        float above = MathF.Asin(offset.Y / offset.Length()) * 180f / MathF.PI;
        Assert.Equal(pitch, above, 2);
    }

    /// <summary>
    /// One complete drag. The press gets a frame of its own so the first move is measured from it,
    /// the way is split evenly over the steps, and two more frames let the release go through
    /// before the caller looks.
    /// </summary>
    private void Finger(Vector2 from, Vector2 by, int steps = 1)
    {
        var input = TouchInput.State;
        input.PointerDown(1, from);
        stage.Host.Frame();
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the division in floating point; with integers the finger would stay
            // at its start until the last step.
            input.PointerMove(1, from + by * (i / (float)steps));
            stage.Host.Frame();
        }
        input.PointerUp(1);
        stage.Host.StepFrames(2);
    }

    [Fact]
    public void The_fields_start_at_their_tuning()
    {
        // Created outside a scene, so these are the bare field values before any start-up code has
        // changed them.
        var fresh = new CameraMove();
        Assert.Equal((1.5f, 5, 175f, 75f, 0f, 0f, 0f), (fresh.distance, fresh.cameraSpeed, fresh.xSpeed, fresh.ySpeed, fresh.pinchSpeed, fresh.lastDist, fresh.curDist));
        Assert.Equal((10, 80, -90, 140), (fresh.yMinLimit, fresh.yMaxLimit, fresh.xLimMin, fresh.xLimMax));
        Assert.Equal((0.5f, 1.5f, 0f, 0f, -15f, 0f), (fresh.minDistance, fresh.maxDistance, fresh.x, fresh.y, fresh.newXValue, fresh.yOffset));
        Assert.False(fresh.canDrag);
        Assert.False(fresh.isGarage);
        Assert.Null(fresh.target);
    }

    /// <summary>
    /// One turn is added or taken off only beyond 360 either way, and then the limits apply. So
    /// -370 becomes -10 and is held at 10, 350 is not folded and is held at 80, and 725 becomes
    /// 365, which shows that a second turn stays on.
    /// </summary>
    [Theory]
    [InlineData(45f, 10f, 80f, 45f)]
    [InlineData(-370f, 10f, 80f, 10f)]
    [InlineData(350f, 10f, 80f, 80f)]
    [InlineData(365f, -90f, 140f, 5f)]
    [InlineData(-365f, -90f, 140f, -5f)]
    [InlineData(725f, 0f, 720f, 365f)]
    public void ClampAngle_folds_one_turn_off_then_holds_the_limits(float angle, float min, float max, float expected)
        => Assert.Equal(expected, CameraMove.ClampAngle(angle, min, max), 3);

    [Theory]
    [InlineData(-30f, 0f, 30f)]
    [InlineData(-60f, 1.2f, 60f)]
    [InlineData(-5f, 0f, 10f)]   // below the range: held at 10
    [InlineData(10f, 0f, 80f)]   // looking a little up reads as 350, above the range and not folded: 80
    public void The_camera_looks_at_the_orbit_centre_from_the_pitch_above_it_at_its_distance(float eulerX, float yOffset, float pitch)
    {
        Build(o => o.yOffset = yOffset, new Vector3(eulerX, 0f, 0f));
        // The pitch comes from the camera's own starting rotation with the sign turned: an X angle
        // of -30 gives 30.
        Assert.Equal(pitch, orbit.y, 3);
        AssertLooksAtTruck(pitch, 8f);
        // Past 0.3 s the yaw has been set to newXValue, -15, and the pitch must have survived
        // that.
        RunUntil(0.35);
        Assert.Equal(-15f, orbit.x);
        AssertLooksAtTruck(pitch, 8f);
        // Yaw -15: the view turns 15 degrees to the left of straight down -Z.
        var flat = Vector3.Normalize(view.Transform.Forward with { Y = 0f });
        Assert.Equal(-MathF.Sin(15f * MathF.PI / 180f), flat.X, 3);
        Assert.True(flat.Z < 0f);
    }

    [Fact]
    public void In_play_the_camera_takes_the_player_truck_0_3_s_after_the_start_at_yaw_minus_15()
    {
        Build(o =>
        {
            o.isGarage = false;
            o.target = null;
        }, new Vector3(-40f, 90f, 0f));
        var start = view.Transform.Position;
        // The orbit's angles run opposite to the camera's and are read between 0 and 360: a yaw of
        // 90 becomes 270, and an X angle of -40 becomes 40.
        Assert.Equal(270f, orbit.x, 3);
        Assert.Equal(40f, orbit.y, 3);
        RunUntil(0.29);
        Assert.Null(orbit.target);
        // With no target yet the orbit leaves the transform alone, so the camera waits exactly
        // where the scene put it.
        Assert.Equal(start, view.Transform.Position);
        RunUntil(0.31);
        Assert.Same(truck.Transform, orbit.target);
        Assert.Equal(-15f, orbit.x);
        AssertLooksAtTruck(40f, 8f);
    }

    [Fact]
    public void Without_canDrag_the_camera_never_moves_even_with_a_target_and_a_drag()
    {
        Build(o => o.canDrag = false);
        var start = (view.Transform.Position, view.Transform.Rotation);
        Finger(new Vector2(600, 300), new Vector2(200, 100), steps: 4);
        // Runs past the 0.3 s mark as well, so neither the drag nor the delayed yaw change may
        // move the camera.
        RunUntil(0.5);
        Assert.Equal(start, (view.Transform.Position, view.Transform.Rotation));
    }

    [Fact]
    public void A_destroyed_target_stops_the_camera()
    {
        Build(_ => { });
        RunUntil(0.35);
        SceneObject.Destroy(truck);
        stage.Host.Frame();
        // The camera is put somewhere no orbit would place it, so a single orbit step after the
        // target is gone would show up as a move.
        var parked = new Vector3(1f, 2f, 3f);
        view.Transform.Position = parked;
        float yaw = orbit.x;
        Finger(new Vector2(600, 300), new Vector2(100, 0), steps: 3);
        Assert.Equal(parked, view.Transform.Position);
        Assert.Equal(yaw, orbit.x);
    }

    [Fact]
    public void A_one_finger_drag_turns_the_yaw_without_bound_and_holds_the_pitch_between_10_and_80()
    {
        Build(_ => { });
        RunUntil(0.35);
        Finger(new Vector2(200, 400), new Vector2(10, 0));
        // A finger's movement is multiplied by xSpeed and 0.02: 10 across adds 10 * 175 * 0.02 =
        // 35 degrees, from -15 to 20.
        Assert.Equal(-15f + 10f * 175f * 0.02f, orbit.x, 3);
        Assert.Equal(10f, orbit.touch.DeltaPosition.X, 3);

        Finger(new Vector2(200, 400), new Vector2(400, 0), steps: 4); // 1400 degrees round
        Assert.True(orbit.x > 1000f, $"yaw {orbit.x}");

        Finger(new Vector2(600, 100), new Vector2(0, 500), steps: 5); // the hand comes down the screen: look down more
        // Each of the five steps moves 100, which asks for 100 * 75 * 0.02 = 150 degrees, so the
        // limit is hit at once and must hold exactly.
        Assert.Equal(80f, orbit.y);
        AssertLooksAtTruck(80f, 8f);
        Finger(new Vector2(600, 600), new Vector2(0, -500), steps: 5);
        Assert.Equal(10f, orbit.y);
        AssertLooksAtTruck(10f, 8f);
    }

    [Fact]
    public void The_wheel_zooms_by_its_share_of_the_distance_within_the_limits()
    {
        Build(o => o.distance = 5f);
        TouchInput.State.SetAxis("Mouse ScrollWheel", 0.1f);
        stage.Host.Frame();
        // A wheel value of 0.1 adds a tenth of the current distance: 5 + 0.5 = 5.5.
        Assert.Equal(5.5f, orbit.distance, 4);
        stage.Host.StepFrames(10);
        // The axis stays set, so the zoom compounds frame by frame: 5.5, 6.05, 6.66, 7.32, then
        // 8.05, which is held at 8.
        Assert.Equal(8f, orbit.distance);
        TouchInput.State.SetAxis("Mouse ScrollWheel", -0.5f);
        stage.Host.StepFrames(3);
        // At -0.5 one frame halves 8 to 4, and the following frames are held at minDistance.
        Assert.Equal(4f, orbit.distance);
        AssertLooksAtTruck(30f, 4f);
    }

    /// <summary>Two fingers go down the first spacing apart about the middle, then move through the others, a frame each.</summary>
    private void Pinch(params float[] spacings)
    {
        // The fingers are still down on return, so a caller can run resting frames; Lift must end
        // the gesture.
        var input = TouchInput.State;
        var mid = new Vector2(640, 360);
        for (int i = 0; i < spacings.Length; i++)
        {
            var half = new Vector2(spacings[i] / 2, 0);
            if (i == 0)
            {
                input.PointerDown(1, mid - half);
                input.PointerDown(2, mid + half);
            }
            else
            {
                input.PointerMove(1, mid - half);
                input.PointerMove(2, mid + half);
            }
            stage.Host.Frame();
        }
    }

    /// <summary>
    /// Releases both fingers of a Pinch and runs two frames so the release is taken in.
    /// </summary>
    private void Lift()
    {
        TouchInput.State.PointerUp(1);
        TouchInput.State.PointerUp(2);
        stage.Host.StepFrames(2);
    }

    [Theory]
    [InlineData(0f, new[] { 100f, 300f }, 6f)]        // no pinch speed: nothing
    [InlineData(1f, new[] { 100f, 300f }, 26f)]       // spreading by 200: 20 further (past the limit, for this frame)
    [InlineData(1f, new[] { 300f, 310f, 210f }, -3f)] // 1 further, then closing by 100: 10 nearer
    public void A_pinch_zooms_by_the_fingers_change_times_pinchSpeed_over_10(float pinchSpeed, float[] spacings, float after)
    {
        // Limits of 30 and -30 leave room for both 26 and -3, so the result is the plain sum: 6 +
        // 200 / 10 = 26, and 6 + 1 - 10 = -3.
        Build(o =>
        {
            o.distance = 6f;
            o.maxDistance = 30f;
            o.minDistance = -30f;
            o.pinchSpeed = pinchSpeed;
        });
        Pinch(spacings);
        Assert.Equal(after, orbit.distance, 3);
        Assert.Equal(spacings[^1], orbit.curDist, 3);
        // Both fields end on the last spacing, so fingers that rest on the next frame produce no
        // change.
        Assert.Equal(spacings[^1], orbit.lastDist, 3);
        Lift();
    }

    [Fact]
    public void A_pinch_past_maxDistance_is_pulled_back_on_the_next_frame()
    {
        Build(o => o.pinchSpeed = 1f);
        Pinch(100f, 300f);
        // The pinch is added after the frame's clamp has run: 8 + 200 / 10 = 28 stands for one
        // frame although maxDistance is 8.
        Assert.Equal(28f, orbit.distance, 3);
        stage.Host.Frame(); // the fingers rest: only the wheel step's clamp runs
        Assert.Equal(8f, orbit.distance);
        AssertLooksAtTruck(30f, 8f);
        Lift();
    }

    [Fact]
    public void With_cameraSpeed_0_the_camera_keeps_its_place_but_still_turns()
    {
        Build(o => o.cameraSpeed = 0);
        var place = view.Transform.Position;
        Finger(new Vector2(200, 400), new Vector2(30, 20));
        Assert.Equal(place, view.Transform.Position);
        var expected = Quaternion.CreateFromYawPitchRoll(-orbit.x * MathF.PI / 180f, -orbit.y * MathF.PI / 180f, 0f);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // its absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, view.Transform.Rotation)) > 0.9999f);
        Assert.NotEqual(0f, orbit.x);
    }

    [Fact]
    public void The_right_mouse_button_turns_with_two_stand_in_fingers_and_the_middle_one_pinches()
    {
        Build(o => o.pinchSpeed = 1f);
        RunUntil(0.35);
        var input = TouchInput.State;
        input.MousePosition = new Vector2(400, 400);
        input.RightButtonHeld = true;
        stage.Host.Frame();
        Assert.Equal(2, TouchInput.TouchCount);
        Assert.True(TouchInput.GetTouch(0).Emulated);
        float distance = orbit.distance;
        input.MousePosition = new Vector2(420, 390); // 20 right, 10 up
        stage.Host.Frame();
        // Mouse turning counts a tenth of the cursor's way: 20 right acts as 2 and adds 2 * 175 *
        // 0.02 = 7 degrees of yaw, and 10 up acts as 1 and takes 1.5 off the pitch.
        Assert.Equal(-15f + 2f * 175f * 0.02f, orbit.x, 3);
        Assert.Equal(30f - 1f * 75f * 0.02f, orbit.y, 3);
        Assert.Equal(distance, orbit.distance, 4); // two fingers moving together do not pinch
        input.RightButtonHeld = false;
        stage.Host.StepFrames(2);

        orbit.distance = 5f;
        input.MiddleButtonHeld = true;
        stage.Host.Frame();
        input.MousePosition = new Vector2(420, 370); // cursor up 20: the fingers spread by 20
        stage.Host.Frame();
        // The spread of 20 times pinchSpeed 1 over 10 adds 2 to the distance of 5; the 10 back
        // down then takes 1 off.
        Assert.Equal(7f, orbit.distance, 3);
        input.MousePosition = new Vector2(420, 380);
        stage.Host.Frame();
        Assert.Equal(6f, orbit.distance, 3);
        input.MiddleButtonHeld = false;
        stage.Host.StepFrames(2);
        Assert.Equal(0, TouchInput.TouchCount);
    }

    [Fact]
    public void The_orbit_step_allocates_nothing()
    {
        Build(o => o.pinchSpeed = 1f);
        RunUntil(0.4);
        var input = TouchInput.State;
        // A wheel value and a held finger keep both the zoom and the turn at work in the measured
        // frames, and 30 frames run first so start-up allocations are not counted.
        input.SetAxis("Mouse ScrollWheel", 0.01f);
        input.PointerDown(1, new Vector2(300, 300));
        stage.Host.StepFrames(30);
        // Declared outside the lambda, so the path carries on from batch to batch; the remainders
        // keep the finger moving inside a small patch.
        int frame = 0;
        long bytes = Allocations.LeastOverBatches(() =>
        {
            for (int i = 0; i < 120; i++, frame++)
            {
                input.PointerMove(1, new Vector2(300 + frame % 50, 300 + frame % 7));
                stage.Host.Frame();
            }
        }, batches: 4);
        Assert.Equal(0, bytes);
    }
}
