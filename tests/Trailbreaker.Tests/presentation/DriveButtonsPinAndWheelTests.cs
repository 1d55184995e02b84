/*
 * Plays race level 1 and works the driving controls through named button presses, held keys and
 * pointer touches on the shared TouchInput state. Two tests follow the pin setting: set in the
 * pause options it must outlast a key press and a restart, and once cleared a key hides the
 * buttons again. The third switches to steering-wheel mode and follows one drag from the pointer
 * through the wheel's angle to the truck's steering input. Input is only seen when frames run, so
 * each change is followed by a few steps before the checks.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The "Pin driving buttons" setting, and the on-screen wheel of steering-wheel mode, played through a level.</summary>
public class DriveButtonsPinAndWheelTests
{
    /// <summary>
    /// Counts a button as drawn only if all its graphics are enabled, those on inactive children
    /// included.
    /// </summary>
    private static bool Drawn(GameplayStage stage, int button)
        => stage.Gameplay._btns[button].SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).All(g => g.Enabled);

    /// <summary>
    /// Steps a frame after the press, so the next press or check finds its result on screen.
    /// </summary>
    private static void Press(GameplayStage stage, string name)
    {
        Assert.True(stage.Host.Press(name), $"could not press {name}");
        stage.Host.Frame();
    }

    /// <summary>
    /// The middle of the named object in screen coordinates, the space the pointer calls take.
    /// </summary>
    private static Vector2 Centre(GameplayStage stage, string name) => stage.Object(name).GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void Pinned_in_the_pause_options_the_buttons_stay_after_a_key_press_and_after_a_restart()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        Assert.True(stage.Host.StepUntil(() => stage.Gameplay.canvass is { ActiveSelf: true }, 15), "the drive never started");
        // No touch has come yet and nothing is pinned, so the buttons start out hidden.
        Assert.False(Drawn(stage, 0));
        Press(stage, "OnPause");
        Assert.True(stage.Host.StepUntil(() => stage.Shown("PauseDialog"), 20), "no pause dialog");
        Press(stage, "OnSettings");
        Press(stage, "OptionsTabGame");
        Press(stage, DriveButtonOptions.ToggleName);
        // The setting is stored and takes effect at once, while the options are still open.
        Assert.Equal(1, stage.Store.GetInt(StoreKeys.DriveButtonsPinned));
        Assert.True(Drawn(stage, 0));
        Press(stage, "OnSettingsBack");
        Press(stage, "OnResume");
        stage.Host.StepSeconds(1.0);

        // A held key hides buttons that are not pinned, so this is the case the pin has to
        // withstand.
        TouchInput.State.Hold(KeyCode.UpArrow);
        stage.Host.StepFrames(3);
        Assert.True(Drawn(stage, 0));
        TouchInput.State.Release(KeyCode.UpArrow);

        // The level is started anew without writing the setting again, so the pin can only come
        // from what was kept across the restart.
        stage.Host.Restart();
        stage.Start(PlayMode.Race, 1);
        stage.RunUntil(2.0);
        TouchInput.State.Hold(KeyCode.LeftArrow);
        stage.Host.StepFrames(3);
        Assert.True(Drawn(stage, 0));
        TouchInput.State.Release(KeyCode.LeftArrow);
    }

    [Fact]
    public void Unpinned_again_a_key_hides_the_buttons_once_more()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1, before: store => store.SetInt(StoreKeys.DriveButtonsPinned, 1));
        stage.RunUntil(2.0);
        Assert.True(Drawn(stage, 0));
        // Cleared in the middle of the drive: the next key press must already obey the new value,
        // without a reload.
        GameSettings.DriveButtonsPinned.Write(0);
        TouchInput.State.Hold(KeyCode.UpArrow);
        stage.Host.StepFrames(3);
        Assert.False(Drawn(stage, 0));
        TouchInput.State.Release(KeyCode.UpArrow);
    }

    [Fact]
    public void Steering_wheel_mode_shows_its_wheel_which_steers_while_dragged_and_springs_back()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        stage.RunUntil(2.5);
        // The wheel is absent until its mode is chosen; the button pressed next switches the mode
        // on, and a second press at the end switches it off.
        Assert.Null(stage.Host.Find(SteeringWheelUi.Name));
        Press(stage, "steercotntorls");
        Assert.True(VehicleSettings.SteeringWheel);
        stage.Host.StepFrames(2);
        Assert.NotNull(stage.Host.Find(SteeringWheelUi.Name));
        // A key puts the on-screen controls away, and in this mode the wheel goes with them: Find
        // no longer returns it.
        TouchInput.State.Hold(KeyCode.UpArrow);
        stage.Host.StepFrames(2);
        TouchInput.State.Release(KeyCode.UpArrow);
        Assert.Null(stage.Host.Find(SteeringWheelUi.Name));

        // A touch on the screen shows the driving controls again: the wheel instead of the arrows.
        TouchInput.State.PointerDown(1, Centre(stage, "Accelerate"));
        stage.Host.StepFrames(2);
        TouchInput.State.PointerUp(1);
        stage.Host.StepFrames(2);
        var wheelObject = stage.Host.Find(SteeringWheelUi.Name);
        Assert.NotNull(wheelObject);
        Assert.True(Drawn(stage, 0));
        // Buttons 2 and 3 are the steering arrows, whose place the wheel takes; button 0 stays
        // drawn beside it.
        Assert.False(Drawn(stage, 2));
        Assert.False(Drawn(stage, 3));

        var wheel = wheelObject!.GetComponent<SteeringWheelControl>()!;
        var mark = wheelObject.Transform.Find("TopMark")!.SceneObject.GetComponent<RectTransform>()!;
        var centre = Centre(stage, SteeringWheelUi.Name);
        TouchInput.State.PointerDown(2, centre);
        stage.Host.StepFrames(2);
        // The drag starts at the hub and goes 90 canvas units to the right. ScreenScale turns
        // those units into screen distance, so the expected angle does not depend on the window
        // size.
        TouchInput.State.PointerMove(2, centre + new Vector2(90f * wheelObject.GetComponent<RectTransform>()!.ScreenScale, 0f));
        stage.Host.StepFrames(3);
        Assert.InRange(wheel.Angle, 50f, 70f);
        Assert.True(mark.AnchoredPosition.X > 30f, "the wheel's top mark turned right");
        var truck = stage.Gameplay.PlayerVehicle!.GetComponent<VehicleController>()!;
        stage.Host.StepSeconds(0.5);
        // A turn of about 60 degrees settles at about half steer, so the input grows with the
        // angle and is not simply on or off.
        Assert.InRange(truck.LastInput.Steer, 0.4f, 0.6f);

        TouchInput.State.PointerUp(2);
        stage.Host.StepSeconds(0.3);
        // The wheel is back at exactly 0 within 0.3 seconds, while the truck's steering input gets
        // another half second and a small tolerance to follow.
        Assert.Equal(0f, wheel.Angle);
        stage.Host.StepSeconds(0.5);
        Assert.InRange(truck.LastInput.Steer, -0.02f, 0.02f);

        Press(stage, "steercotntorls");
        stage.Host.StepFrames(2);
        Assert.False(VehicleSettings.SteeringWheel);
        Assert.Null(stage.Host.Find(SteeringWheelUi.Name));
        Assert.True(Drawn(stage, 2));
    }
}
