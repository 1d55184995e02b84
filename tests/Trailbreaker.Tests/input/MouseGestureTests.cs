/*
 * Holds mouse buttons on a test stage and reads back the touches that TouchInput reports for them.
 * The stage carries one large button whose clicks go into a shared counter: it has to stay at 0
 * for the right and middle mouse buttons and reach 1 for the left. Input takes effect when a frame
 * runs, so the tests set it, run a frame and only then assert.
 */
using System.Numerics;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.UI;

namespace Trailbreaker.Tests.Input;

/// <summary>The mouse's stand-ins for two-finger gestures: fingers for the gesture readers, never presses for widgets.</summary>
public class MouseGestureTests : IDisposable
{
    private readonly UiStage stage = new();
    private int clicks;

    public MouseGestureTests() => stage.Load(() =>
    {
        var canvas = UiKit.Canvas("Gestures");
        UiKit.Button(canvas.Transform, "Middle", "MIDDLE", Vector2.Zero, new Vector2(400, 300)).OnClick.AddListener(() => clicks++);
    });

    /// <summary>
    /// Runs after a failed assertion too, when the test has not reached its own release of the
    /// button.
    /// </summary>
    public void Dispose()
    {
        stage.Input.RightButtonHeld = false;
        stage.Input.MiddleButtonHeld = false;
        stage.Dispose();
    }

    [Fact]
    public void The_right_button_is_two_fingers_moving_together_under_the_cursor_that_press_no_widget()
    {
        stage.Input.MousePosition = new Vector2(640, 360);
        stage.Input.RightButtonHeld = true;
        stage.Frame();
        Assert.Equal(2, TouchInput.TouchCount);
        var (first, second) = (TouchInput.GetTouch(0), TouchInput.GetTouch(1));
        Assert.True(first.Emulated && second.Emulated);
        Assert.Equal(MouseGestures.TurnSpacing, Vector2.Distance(first.Position, second.Position), 3);

        // The cursor goes from (640, 360) to (650, 350), and both fingers must report that same
        // step of (10, -10).
        stage.Input.MousePosition = new Vector2(650, 350);
        stage.Frame();
        Assert.Equal(new Vector2(10, -10), TouchInput.GetTouch(0).DeltaPosition);
        Assert.Equal(new Vector2(10, -10), TouchInput.GetTouch(1).DeltaPosition);
        Assert.Equal(TouchPhase.Moved, TouchInput.GetTouch(0).Phase);
        // Ten pixels read as 1 on the axis. Screen Y grows downwards while the axis counts
        // upwards, so -10 in Y gives +1.
        Assert.Equal(1f, TouchInput.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, TouchInput.GetAxis("Mouse Y"), 4);

        stage.Input.RightButtonHeld = false;
        // A lifted finger can still be listed as Ended for one frame, so the count is read after
        // two.
        stage.StepFrames(2);
        Assert.Equal(0, TouchInput.TouchCount);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The spacing is the starting 200 minus the cursor's way down: 200 + 50 = 250 and 200 - 100 =
    /// 100. Down 400 would give -200, so the nearest spacing holds instead.
    /// </summary>
    [Theory]
    [InlineData(-50f, 250f)] // cursor up 50: fingers 50 further apart
    [InlineData(100f, 100f)] // down 100: 100 closer
    [InlineData(400f, MouseGestures.PinchNearest)]
    public void The_middle_button_pinches_about_where_it_went_down(float cursorDown, float spacing)
    {
        stage.Input.MousePosition = new Vector2(500, 400);
        stage.Input.MiddleButtonHeld = true;
        stage.Frame();
        Assert.Equal(MouseGestures.PinchStartSpacing, Vector2.Distance(TouchInput.GetTouch(0).Position, TouchInput.GetTouch(1).Position), 3);
        // The 30 pixels sideways must change neither the spacing nor the midpoint, which stays at
        // (500, 400) where the button went down.
        stage.Input.MousePosition = new Vector2(530, 400 + cursorDown);
        stage.Frame();
        var (first, second) = (TouchInput.GetTouch(0), TouchInput.GetTouch(1));
        Assert.Equal(spacing, Vector2.Distance(first.Position, second.Position), 3);
        Assert.Equal(new Vector2(500, 400), (first.Position + second.Position) / 2);
        stage.Input.MiddleButtonHeld = false;
        stage.StepFrames(2);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_left_button_stays_one_finger_that_presses_widgets()
    {
        stage.Input.PointerDown(0, new Vector2(640, 360));
        stage.Frame();
        Assert.Equal(1, TouchInput.TouchCount);
        Assert.False(TouchInput.GetTouch(0).Emulated);
        stage.Input.PointerUp(0);
        stage.StepFrames(2);
        Assert.Equal(1, clicks);
    }
}
