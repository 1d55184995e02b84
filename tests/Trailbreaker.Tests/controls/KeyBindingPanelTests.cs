/*
 * Changes key bindings through the options panel and checks the cells, the notice, the store and
 * the steering that results. OpenKeys starts a drive and goes through the pause dialog to the Keys
 * tab. Press works a button by name, while Tap and SteerWhileHeld send keys through the shared
 * TouchInput.State. A cell has to be pressed before a key is tapped, because only a waiting cell
 * takes one. Resume leaves the panel so that the new keys can be tried on the vehicle.
 */
using Trailbreaker.Core;
using Trailbreaker.Controls;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Controls;

/// <summary>The Keys section of the options panel, used from the pause dialog as a player does.</summary>
public class KeyBindingPanelTests
{
    private static void Press(GameplayStage stage, string name)
    {
        // When a press fails, the last two log messages are added to the assertion text to show
        // why.
        Assert.True(stage.Host.Press(name), $"could not press {name}: " + string.Join(" | ", stage.Host.LogEntries.Select(e => e.Message).TakeLast(2)));
        stage.Host.Frame();
    }

    private static GameplayStage OpenKeys(GameplayStage? on = null)
    {
        var stage = (on ?? new GameplayStage()).Start(PlayMode.Free, 1);
        // Waits for the state itself, with a limit, instead of a fixed time. The pattern also
        // copes with canvass being null before the drive has started.
        Assert.True(stage.Host.StepUntil(() => stage.Gameplay.canvass is { ActiveSelf: true }, 15), "the drive never started");
        Press(stage, "OnPause");
        Assert.True(stage.Host.StepUntil(() => stage.Shown("PauseDialog"), 20), "no pause dialog");
        Press(stage, "OnSettings");
        Press(stage, "OptionsTab" + KeyBindingRows.Section);
        return stage;
    }

    /// <summary>
    /// The text sits on a child named "Label", not on the cell object itself.
    /// </summary>
    private static string Cell(GameplayStage stage, string name)
        => stage.Object(name).Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.text;

    private static string Notice(GameplayStage stage)
        => stage.Object(KeyBindingRows.NoticeText).GetComponent<Text>()!.text;

    /// <summary>
    /// The key is down for one frame only; the two frames after the release let the panel take it
    /// in and redraw.
    /// </summary>
    private static void Tap(GameplayStage stage, KeyCode key)
    {
        TouchInput.State.Hold(key);
        stage.Host.Frame();
        TouchInput.State.Release(key);
        stage.Host.StepFrames(2);
    }

    private static float SteerWhileHeld(GameplayStage stage, KeyCode key)
    {
        TouchInput.State.Hold(key);
        stage.Host.StepFrames(8);
        // The steering is read while the key is still down. The eight frames after the release let
        // it return to the middle, so the next call does not measure what is left of this one.
        float steer = stage.Gameplay.PlayerVehicle!.GetComponent<VehicleController>()!.LastInput.Steer;
        TouchInput.State.Release(key);
        stage.Host.StepFrames(8);
        return steer;
    }

    private static void Resume(GameplayStage stage)
    {
        Press(stage, "OnSettingsBack");
        Press(stage, "OnResume");
        stage.Host.StepSeconds(1.0);
    }

    [Fact]
    public void The_panel_shows_the_table_and_a_key_pressed_into_a_cell_steers_after_a_restart_while_the_old_one_does_not()
    {
        var stage = OpenKeys();
        try
        {
            // An action has three cells: key, second key and gamepad button. A dash marks an empty
            // one, as for the second pause key.
            Assert.Equal(("Left", "A", "Pad Left"), (Cell(stage, "BindLeftKey"), Cell(stage, "BindLeftAltKey"), Cell(stage, "BindLeftPad")));
            Assert.Equal(("Esc", "-", "Pad Start"), (Cell(stage, "BindPauseKey"), Cell(stage, "BindPauseAltKey"), Cell(stage, "BindPausePad")));

            Press(stage, "BindLeftKey");
            Assert.Equal(KeyBindingButton.WaitingText, Cell(stage, "BindLeftKey"));
            Tap(stage, KeyCode.J);
            Assert.Equal("J", Cell(stage, "BindLeftKey"));
            Assert.Equal("J is now Steer left", Notice(stage));
            Assert.Equal("J", stage.Store.GetString("BindLeftKey"));
            Assert.True(stage.Shown("PanelOptions")); // the key went to the cell, nothing else

            Resume(stage);
            // Left is negative. The new key has to steer clearly past -0.5, while the old one must
            // give exactly 0.
            Assert.True(SteerWhileHeld(stage, KeyCode.J) < -0.5f);
            Assert.Equal(0f, SteerWhileHeld(stage, KeyCode.LeftArrow));

            // After the restart nobody touches the panel again, so J can steer only because the
            // binding was read back from the store.
            stage.Host.Restart();
            stage.Start(PlayMode.Free, 2);
            stage.RunUntil(2.0);
            Assert.True(SteerWhileHeld(stage, KeyCode.J) < -0.5f);
            Assert.Equal(0f, SteerWhileHeld(stage, KeyCode.LeftArrow));
        }
        finally { stage.Dispose(); }
    }

    [Fact]
    public void A_key_taken_from_another_action_is_named_and_its_old_cell_empties_and_reset_brings_back_the_table()
    {
        using var stage = OpenKeys();
        Press(stage, "BindGasAltKey");
        Tap(stage, KeyCode.Space);
        Assert.Equal("Space is now Gas; Handbrake lost it", Notice(stage));
        Assert.Equal("Space", Cell(stage, "BindGasAltKey"));
        Assert.Equal("-", Cell(stage, "BindHandbrakeKey"));

        Press(stage, "BindCameraPad");
        // A keyboard key is refused in the gamepad column, but the cell goes on waiting: Pad X is
        // accepted next without a second press on the cell.
        Tap(stage, KeyCode.K);
        Assert.Equal("That column takes gamepad buttons", Notice(stage));
        Tap(stage, KeyCode.GamepadX);
        Assert.Equal("Pad X", Cell(stage, "BindCameraPad"));

        Press(stage, "BindBrakeKey");
        // Esc cancels the waiting and is not bound itself: the cell shows Down again, and neither
        // the panel nor the pause dialog closes on the same key press.
        Tap(stage, KeyCode.Escape);
        Assert.Equal("Down", Cell(stage, "BindBrakeKey"));
        Assert.True(stage.Shown("PanelOptions"));
        Assert.True(stage.Shown("PauseDialog"));

        Press(stage, KeyBindingRows.ResetButton);
        Assert.Equal("Every key is back to its default", Notice(stage));
        Assert.Equal(("W", "Space", "Pad Y"), (Cell(stage, "BindGasAltKey"), Cell(stage, "BindHandbrakeKey"), Cell(stage, "BindCameraPad")));
        // Reset deletes the stored binding instead of writing the default, so the key is missing
        // from the store while the cell shows W again.
        Assert.False(stage.Store.HasKey("BindGasAltKey"));
    }
}
