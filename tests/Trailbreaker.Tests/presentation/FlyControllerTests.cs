/*
 * Flies a lone viewpoint with flyControllerScript through simulated axes, keys and mouse movement,
 * and measures its path and heading frame by frame. The script's first active frame moves at a
 * different pace from later ones, so the object is built inactive and each test chooses when that
 * frame happens. Tests of the steady pace call TakeOff first and then measure with FlyOneFrame.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

public class FlyControllerTests : IDisposable
{
    private readonly RuleStage stage = new();
    private SceneObject viewpoint = null!;
    private flyControllerScript fly = null!;

    public FlyControllerTests() => stage.Load(() =>
    {
        viewpoint = new SceneObject("Viewpoint");
        fly = viewpoint.AddComponent<flyControllerScript>();
        viewpoint.SetActive(false); // each test starts the flight itself
    });

    /// <summary>
    /// TouchInput's state is static, so held keys and set axes are released here to keep them out
    /// of the next test.
    /// </summary>
    public void Dispose()
    {
        TouchInput.State.ReleaseAll();
        stage.Dispose();
    }

    /// <summary>
    /// Spends the first frame, with its pace of 15, before any input is set; frames after it move
    /// at SlowPace.
    /// </summary>
    private void TakeOff()
    {
        viewpoint.SetActive(true);
        stage.Host.Frame();
    }

    /// <summary>
    /// Returns the movement of exactly one frame as a world-space vector, so direction can be
    /// checked as well as length.
    /// </summary>
    private Vector3 FlyOneFrame()
    {
        var before = viewpoint.Transform.Position;
        stage.Host.Frame();
        return viewpoint.Transform.Position - before;
    }

    [Fact]
    public void The_first_frame_flies_at_15_per_unit_of_axis_then_0_2_and_0_4_with_shift_whatever_the_frame_time()
    {
        // Activated without TakeOff, because the first frame is itself measured here.
        viewpoint.SetActive(true);
        TouchInput.State.SetAxis("Vertical", 1f);
        Assert.Equal(15f, FlyOneFrame().Length(), 3);
        Assert.Equal(0.2f, FlyOneFrame().Length(), 3);
        TouchInput.State.Hold(KeyCode.LeftShift);
        Assert.Equal(0.2f, FlyOneFrame().Length(), 3); // the faster pace counts from the next frame
        Assert.Equal(0.4f, FlyOneFrame().Length(), 3);
        stage.Host.Clock.Scale = 0f;                    // a paused game: the view still flies
        Assert.Equal(0.4f, FlyOneFrame().Length(), 3);
    }

    /// <summary>
    /// The view looks along negative Z, so a Vertical of 1 moves it towards -Z and -0.5 moves it
    /// back at half the pace.
    /// </summary>
    [Theory]
    [InlineData("Vertical", 1f, 0f, 0f, -1f)]
    [InlineData("Vertical", -0.5f, 0f, 0f, 0.5f)]
    [InlineData("Horizontal", 1f, 1f, 0f, 0f)]
    public void The_driving_axes_fly_along_the_views_own_forward_and_right(string axis, float value, float x, float y, float z)
    {
        TakeOff();
        TouchInput.State.SetAxis(axis, value);
        var moved = FlyOneFrame();
        Assert.True(Vector3.Distance(new Vector3(x, y, z) * flyControllerScript.SlowPace, moved) < 1e-4f, $"moved {moved}");
    }

    [Fact]
    public void Space_lifts_the_view_along_its_up()
    {
        TakeOff();
        TouchInput.State.Hold(KeyCode.Space);
        var moved = FlyOneFrame();
        Assert.True(Vector3.Distance(Vector3.UnitY * flyControllerScript.SlowPace, moved) < 1e-4f, $"moved {moved}");
    }

    [Fact]
    public void The_mouse_turns_the_view_the_way_it_moves_and_the_pitch_stops_at_90()
    {
        viewpoint.SetActive(true);
        TouchInput.State.SetAxis("Mouse X", 6f); // 6 x 15 = 90 degrees to the right
        stage.Host.Frame();
        Assert.Equal(90f, fly.rotationX, 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, viewpoint.Transform.Forward) < 1e-4f, $"forward {viewpoint.Transform.Forward}");

        // Cleared so that the heading stays at 90 while the pitch is tested; a set axis goes on
        // acting in each frame.
        TouchInput.State.ClearAxis("Mouse X");
        TouchInput.State.SetAxis("Mouse Y", 4f); // 60 degrees up per frame
        stage.Host.Frame();
        Assert.Equal(60f, fly.rotationY, 3);
        stage.Host.Frame();
        // A second step of 60 would make 120, but the pitch is held at 90.
        Assert.Equal(90f, fly.rotationY);
        Assert.True(viewpoint.Transform.Forward.Y > 0.999f);
        // -14 x 15 is -210, which from 90 would reach -120; the lower stop holds it at -90.
        TouchInput.State.SetAxis("Mouse Y", -14f);
        stage.Host.Frame();
        Assert.Equal(-90f, fly.rotationY);
        // Heading first, then pitch in the turned frame: the view stays level sideways.
        Assert.True(MathF.Abs(viewpoint.Transform.Right.Y) < 1e-4f);
    }
}
