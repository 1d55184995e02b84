/*
 * Feeds keys, axes and pointers into a test stage and checks what TouchInput makes of them, frame
 * by frame. The constructor builds two on-screen buttons, one bound to a key and one to an axis,
 * and a probe that records the Space key from inside its own Update. Input calls only queue a
 * change: a frame has to run before TouchInput shows it, and a lifted finger needs a second frame
 * to leave the list. The order of input, frame and assertion is therefore part of what is tested.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.UI;

namespace Trailbreaker.Tests.Input;

public class TouchInputTests : IDisposable
{
    private readonly UiStage stage = new();
    private TouchButton accelerate = null!;
    private TouchButton left = null!;
    /// <summary>
    /// Filled by the probe with one entry per Update; the probe is handed this same list, so tests
    /// can clear it and read it directly.
    /// </summary>
    private readonly List<(bool held, bool down)> spaceSeen = new();

    public TouchInputTests() => stage.Load(() =>
    {
        var canvas = UiKit.Canvas("Controls");
        accelerate = UiKit.TouchControl(canvas.Transform, "Accelerate", "GO", new Vector2(-100, -100), new Vector2(1, 1), key: KeyCode.UpArrow);
        // Bound to an axis instead of a key: holding it pulls Horizontal to -1.
        left = UiKit.TouchControl(canvas.Transform, "SteerLeft", "<", new Vector2(100, -100), new Vector2(0, 1), axis: "Horizontal", axisValue: -1);
        new SceneObject("Probe").AddComponent<SpaceProbe>().Seen = spaceSeen;
    });

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Samples the key during Update, where game scripts read it, and asks once by text name and
    /// once by key code, so both ways of naming a key are covered.
    /// </summary>
    private sealed class SpaceProbe : Behaviour
    {
        public List<(bool, bool)> Seen = null!;
        protected override void Update() => Seen.Add((TouchInput.GetKey("Space"), TouchInput.GetKeyDown(KeyCode.Space)));
    }

    [Fact]
    public void A_key_held_for_game_seconds_reads_held_every_frame_and_down_once()
    {
        // Drops samples taken before the key goes down, since the check below expects the key held
        // from the first entry on.
        spaceSeen.Clear();
        stage.Input.Hold("Space");
        stage.Host.StepSeconds(2);
        stage.Input.Release("Space");
        stage.Frame();
        // Two game seconds and the release frame must give at least 120 updates, so a long step
        // cannot pass by skipping frames.
        Assert.True(spaceSeen.Count >= 120);
        Assert.Equal(1, spaceSeen.Count(s => s.down));
        // The last entry comes from the frame after the release, so it is left out here and
        // checked on its own.
        Assert.True(spaceSeen.Take(spaceSeen.Count - 1).All(s => s.held));
        Assert.False(spaceSeen[^1].held);
    }

    [Fact]
    public void Keyboard_axes_ramp_up_and_snap_back_through_zero()
    {
        stage.Input.Hold(KeyCode.D);
        stage.Frame();
        float first = TouchInput.GetAxis("Horizontal");
        // After one frame the smoothed axis has only begun to climb, while the raw one is at 1 at
        // once.
        Assert.InRange(first, 0.01f, 0.2f);
        Assert.Equal(1f, TouchInput.GetAxisRaw("Horizontal"));
        stage.Host.StepSeconds(0.5);
        Assert.Equal(1f, TouchInput.GetAxis("Horizontal"));
        stage.Input.Release(KeyCode.D);
        stage.Input.Hold(KeyCode.LeftArrow);
        stage.Frame();
        // The axis stood at 1 a frame ago. Being slightly negative now means the reversal
        // restarted it from zero; a plain ramp down would still be near 1.
        Assert.InRange(TouchInput.GetAxis("Horizontal"), -0.2f, -0.01f);
    }

    [Fact]
    public void An_injected_axis_is_read_as_set_until_cleared()
    {
        stage.Input.SetAxis("Vertical", 0.6f);
        // An injected value skips the ramp and is not clamped to -1..1, so -2 comes back as -2.
        stage.Input.SetAxis("Mouse X", -2f);
        stage.Frame();
        Assert.Equal(0.6f, TouchInput.GetAxis("Vertical"));
        Assert.Equal(-2f, TouchInput.GetAxis("Mouse X"));
        stage.Input.ClearAxis("Vertical");
        stage.Frame();
        Assert.Equal(0f, TouchInput.GetAxis("Vertical"));
        Assert.Equal(0f, TouchInput.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void Touches_go_through_began_moved_stationary_and_ended()
    {
        stage.Input.PointerDown(0, new Vector2(10, 10));
        stage.Frame();
        Assert.Equal(1, TouchInput.TouchCount);
        Assert.Equal(TouchPhase.Began, TouchInput.GetTouch(0).Phase);
        // From (10, 10) to (30, 15) is a delta of (20, 5). The second finger lands in the same
        // frame and must not disturb the first.
        stage.Input.PointerMove(0, new Vector2(30, 15));
        stage.Input.PointerDown(1, new Vector2(500, 500));
        stage.Frame();
        Assert.Equal(2, TouchInput.TouchCount);
        var moved = TouchInput.GetTouch(0);
        Assert.Equal((0, TouchPhase.Moved, new Vector2(20, 5)), (moved.FingerId, moved.Phase, moved.DeltaPosition));
        Assert.Equal(TouchPhase.Began, TouchInput.GetTouch(1).Phase);
        // No pointer call comes before this frame, so the finger that moved turns Stationary.
        stage.Frame();
        Assert.Equal(TouchPhase.Stationary, TouchInput.GetTouch(0).Phase);
        stage.Input.PointerUp(0);
        stage.Frame();
        Assert.Equal(TouchPhase.Ended, TouchInput.GetTouch(0).Phase);
        // Ended lasts one frame. After that, index 0 holds finger 1, so an index into the touches
        // is not a finger id.
        stage.Frame();
        Assert.Equal(1, TouchInput.TouchCount);
        Assert.Equal(1, TouchInput.GetTouch(0).FingerId);
    }

    [Fact]
    public void A_tap_put_down_and_lifted_between_frames_still_lasts_a_frame()
    {
        // Both calls arrive before any frame. The lift has to wait a frame, giving Began, Ended
        // and then nothing; applied at once, the tap would never be seen.
        stage.Input.PointerDown(0, new Vector2(5, 5));
        stage.Input.PointerUp(0);
        stage.Frame();
        Assert.Equal(TouchPhase.Began, TouchInput.GetTouch(0).Phase);
        stage.Frame();
        Assert.Equal(TouchPhase.Ended, TouchInput.GetTouch(0).Phase);
        stage.Frame();
        Assert.Equal(0, TouchInput.TouchCount);
    }

    [Fact]
    public void Held_touch_buttons_feed_keys_and_axes_until_lifted()
    {
        var at = accelerate.GetComponent<Trailbreaker.Platform.UI.RectTransform>()!.ScreenRect.Center;
        var steer = left.GetComponent<Trailbreaker.Platform.UI.RectTransform>()!.ScreenRect.Center;
        stage.Input.PointerDown(0, at);
        stage.Input.PointerDown(1, steer);
        stage.StepFrames(2);
        Assert.True(accelerate.IsHeld);
        Assert.True(TouchInput.GetKey(KeyCode.UpArrow));
        Assert.Equal(-1f, TouchInput.GetAxisRaw("Horizontal"));
        Assert.Equal(at, accelerate.HoldingPosition);
        // Five pixels keep the finger on the button, and the holding position follows it instead
        // of staying where the press began.
        stage.Input.PointerMove(0, at + new Vector2(5, 0));
        stage.Frame();
        Assert.Equal(at + new Vector2(5, 0), accelerate.HoldingPosition);
        // Only finger 0 is lifted, so the steering button under finger 1 must stay held.
        stage.Input.PointerUp(0);
        stage.StepFrames(2);
        Assert.False(accelerate.IsHeld);
        Assert.False(TouchInput.GetKey(KeyCode.UpArrow));
        Assert.True(left.IsHeld);
    }

    [Fact]
    public void Switched_off_press_binding_or_on_screen_controls_feed_nothing()
    {
        var at = accelerate.GetComponent<Trailbreaker.Platform.UI.RectTransform>()!.ScreenRect.Center;
        // Without its binding the button still counts as held but no longer feeds its key.
        accelerate.PressBinding = false;
        stage.Input.PointerDown(0, at);
        stage.StepFrames(2);
        Assert.True(accelerate.IsHeld);
        Assert.False(TouchInput.GetKey(KeyCode.UpArrow));
        stage.Input.PointerUp(0);
        stage.StepFrames(2);

        // The binding goes back on first, so what follows is down to OnScreenControls alone. With
        // that off, the button does not even become held.
        accelerate.PressBinding = true;
        TouchInput.OnScreenControls = false;
        stage.Input.PointerDown(0, at);
        stage.StepFrames(2);
        Assert.False(accelerate.IsHeld);
        Assert.False(TouchInput.GetKey(KeyCode.UpArrow));
        Assert.False(stage.Ui.Press("Accelerate"));
    }

    [Fact]
    public void A_button_hidden_without_a_touch_screen_comes_back_with_one()
    {
        accelerate.HideWithoutTouchScreen = true;
        Assert.False(stage.Ui.Press("Accelerate"));
        stage.Input.TouchScreenActive = true;
        Assert.True(stage.Ui.Press("Accelerate"));
    }

    /// <summary>
    /// Names match with or without a space and in either case as listed, Enter stands for Return,
    /// and an unknown name gives None instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("LeftShift", KeyCode.LeftShift)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("Escape", KeyCode.Escape)]
    [InlineData("c", KeyCode.C)]
    [InlineData("UpArrow", KeyCode.UpArrow)]
    [InlineData("Enter", KeyCode.Return)]
    [InlineData("nonsense", KeyCode.None)]
    public void Keys_are_found_by_the_names_the_game_writes(string name, KeyCode key)
        => Assert.Equal(key, KeyNames.Parse(name));
}
