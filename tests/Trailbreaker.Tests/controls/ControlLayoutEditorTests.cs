/*
 * Plays through the editing of the on-screen controls in a headless stage. Playing starts a drive,
 * OpenEditor goes through the pause dialog into edit mode, and DragWithFinger feeds touches to the
 * shared TouchInput.State frame by frame. The tests then compare the controls' places with the
 * store, where a control keeps its position under its name plus "X" and "Y". Edit mode is a static
 * flag, so it is read from EditControlsHandler and not from the stage.
 */
using Trailbreaker.Core;
using System.Numerics;
using Trailbreaker.Controls;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Controls;

/// <summary>The play screen's layout editor, used as a player does: pause, Move controls, drag, Reset, Done.</summary>
public class ControlLayoutEditorTests
{
    /// <summary>
    /// These are scene object names and also the stems of the store keys, as in "AccelerateX" and
    /// "AccelerateY".
    /// </summary>
    private static readonly string[] Movable = { "Accelerate", "Brake", "Left", "Right", "Handbrake" };

    /// <summary>
    /// The before callback fills the store ahead of the scene, which lets a test start with saved
    /// positions. Passing on starts the drive again on an existing stage, as needed after a
    /// restart.
    /// </summary>
    private static GameplayStage Playing(Action<KeyValueStore>? before = null, GameplayStage? on = null)
    {
        var stage = (on ?? new GameplayStage()).Start(PlayMode.Free, 1, before: before);
        stage.RunUntil(2.0);
        return stage;
    }

    private static void OpenEditor(GameplayStage stage)
    {
        Assert.True(stage.Host.Press("OnPause"));
        // Gives the pause dialog time to come up, since the button pressed next belongs to the
        // paused game.
        stage.Host.StepSeconds(0.35);
        Assert.True(stage.Host.Press(ControlsEditorUi.EnterButton));
        stage.Host.Frame();
        Assert.True(EditControlsHandler.editMode);
    }

    private static Vector2 Centre(GameplayStage stage, string name)
    {
        // ScreenRect comes from the layout pass, so one is run first to get the place the control
        // has now.
        stage.Host.Engine.GetSystem<UiSystem>().Layout();
        return stage.Object(name).GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    /// <summary>A finger goes down on the control, moves to <paramref name="to"/> over some frames and lifts.</summary>
    private static void DragWithFinger(GameplayStage stage, string control, Vector2 to, bool lift = true)
    {
        var input = TouchInput.State;
        var from = Centre(stage, control);
        input.PointerDown(3, from);
        stage.Host.Frame();
        // Ten equal steps: i = 5 is halfway and i = 10 lands exactly on the target.
        for (int i = 1; i <= 10; i++)
        {
            input.PointerMove(3, Vector2.Lerp(from, to, i / 10f));
            stage.Host.Frame();
        }
        // With lift false finger 3 stays down, and the caller has to send PointerUp(3) itself.
        if (!lift) return;
        input.PointerUp(3);
        stage.Host.StepFrames(2);
    }

    /// <summary>
    /// Local positions in the order of Movable, so two results can be compared as whole arrays.
    /// </summary>
    private static Vector2[] Places(GameplayStage stage)
        => Movable.Select(n => stage.Object(n).GetComponent<RectTransform>()!.LocalPosition).ToArray();

    [Fact]
    public void On_a_first_run_every_control_stays_where_the_scene_put_it_in_and_out_of_edit_mode()
    {
        using var scenePlaced = Playing();
        var placed = Places(scenePlaced);
        Assert.False(EditControlsHandler.editMode);
        Assert.False(scenePlaced.Shown("ControlsEditor"));
        foreach (var name in Movable)
        {
            // With nothing stored, the current position equals the remembered one, which is a
            // Vector3 with z at 0.
            var mover = scenePlaced.Object(name).GetComponent<MoveButtonUI>()!;
            Assert.Equal(new Vector3(mover.pos, 0f), mover.originalPos);
        }

        OpenEditor(scenePlaced);
        // Thirty untouched frames in edit mode would bring out a control that drifts, or one that
        // saves itself without being dragged.
        scenePlaced.Host.StepFrames(30);
        Assert.Equal(placed, Places(scenePlaced));
        Assert.True(scenePlaced.Shown("ControlsEditor"));
        Assert.True(scenePlaced.Shown(ControlsEditorUi.ResetButton));
        Assert.True(scenePlaced.Shown(ControlsEditorUi.DoneButton));
        Assert.False(scenePlaced.Shown("OnPause"));
        Assert.False(scenePlaced.Object("PauseDialog").GetComponent<Canvas>()!.Enabled);
        Assert.DoesNotContain(Movable, n => scenePlaced.Store.HasKey(n + "X") || scenePlaced.Store.HasKey(n + "Y"));

        Assert.True(scenePlaced.Host.Press(ControlsEditorUi.DoneButton));
        scenePlaced.Host.Frame();
        Assert.False(EditControlsHandler.editMode);
        Assert.True(scenePlaced.Object("PauseDialog").GetComponent<Canvas>()!.Enabled);
        Assert.True(scenePlaced.Shown("PauseDialog"));
        Assert.Equal(placed, Places(scenePlaced));
    }

    [Fact]
    public void A_control_dragged_in_edit_mode_follows_the_finger_drives_nothing_and_comes_back_there_after_a_restart()
    {
        // A try/finally takes the place of using, because stage is assigned again after the
        // restart and a using variable cannot be.
        var stage = Playing();
        try
        {
            OpenEditor(stage);
            var gas = stage.Object("Accelerate");
            var target = new Vector2(640, 420);
            DragWithFinger(stage, "Accelerate", target, lift: false);

            // The pivot sits right under the finger, the store follows every frame, and no gas is given.
            Assert.True(Vector2.Distance(target, Centre(stage, "Accelerate")) < 0.5f);
            var mover = gas.GetComponent<MoveButtonUI>()!;
            Assert.True(mover.move);
            Assert.True(mover.pressed);
            Assert.InRange(mover.timePressed, 0.05f, 1f);
            Assert.Equal(mover.pos.X, stage.Store.GetFloat("AccelerateX"));
            Assert.Equal(mover.pos.Y, stage.Store.GetFloat("AccelerateY"));
            Assert.False(gas.GetComponent<VehicleButtons>()!.Pressed);
            Assert.Equal(0f, stage.Gameplay.PlayerVehicle!.GetComponent<VehicleController>()!.LastInput.Throttle);

            // Lifts the finger that the drag left down, which ends the move and sets the press
            // time back to 0.
            TouchInput.State.PointerUp(3);
            stage.Host.StepFrames(2);
            Assert.False(mover.move);
            Assert.Equal(0f, mover.timePressed);
            // The local position is kept for an exact comparison after the restart; target is a
            // screen point and is compared with a tolerance of half a pixel.
            var dropped = mover.pos;
            Assert.True(stage.Host.Press(ControlsEditorUi.DoneButton));
            Assert.True(stage.Host.Press("OnResume"));
            stage.Host.StepSeconds(0.6);
            Assert.True(Vector2.Distance(target, Centre(stage, "Accelerate")) < 0.5f);

            stage.Host.Restart();
            stage = Playing(on: stage);
            // The restart builds the scene anew, so the button is looked up again; the old
            // reference would show the position from before.
            gas = stage.Object("Accelerate");
            Assert.Equal(dropped, gas.GetComponent<RectTransform>()!.LocalPosition);
            Assert.True(Vector2.Distance(target, Centre(stage, "Accelerate")) < 0.5f);

            // Outside edit mode the moved button drives again.
            TouchInput.State.PointerDown(4, target);
            // Finger 4 presses at the dragged place, so full throttle shows that the touch area
            // moved with the button, not just its picture.
            stage.Host.StepFrames(6);
            Assert.True(gas.GetComponent<VehicleButtons>()!.Pressed);
            Assert.Equal(1f, stage.Gameplay.PlayerVehicle!.GetComponent<VehicleController>()!.LastInput.Throttle);
            Assert.True(Vector2.Distance(target, Centre(stage, "Accelerate")) < 0.5f);
            TouchInput.State.PointerUp(4);
            stage.Host.Frame();
        }
        finally { stage.Dispose(); }
    }

    [Fact]
    public void Reset_puts_every_control_back_and_deletes_its_keys_but_a_control_not_in_the_scene_keeps_its_own()
    {
        using var stage = Playing(store =>
        {
            // The steering wheel is not among the controls of this scene, so its keys stand for a
            // layout saved elsewhere, which Reset must leave alone.
            store.SetFloat("SteeringWheelX", 12f);
            store.SetFloat("SteeringWheelY", 34f);
        });
        var placed = Places(stage);
        OpenEditor(stage);
        DragWithFinger(stage, "Brake", new Vector2(500, 300));
        DragWithFinger(stage, "Left", new Vector2(300, 500));
        // Makes sure the drags did something; otherwise the comparison after Reset would pass
        // without Reset having any effect.
        Assert.NotEqual(placed, Places(stage));

        Assert.True(stage.Host.Press(ControlsEditorUi.ResetButton));
        stage.Host.Frame();
        Assert.Equal(placed, Places(stage));
        Assert.True(EditControlsHandler.editMode);
        // Reset removes the keys rather than saving the default places, so the store looks as it
        // did before the first drag.
        Assert.DoesNotContain(Movable, n => stage.Store.HasKey(n + "X") || stage.Store.HasKey(n + "Y"));
        Assert.Equal(12f, stage.Store.GetFloat("SteeringWheelX"));
        Assert.Equal(34f, stage.Store.GetFloat("SteeringWheelY"));
    }

    [Fact]
    public void A_stored_x_without_its_y_puts_the_control_at_y_0()
    {
        // The X key alone is enough for the stored place to be used, and the missing Y reads as 0:
        // 150 gives (150, 0), not 150 with the scene's own y.
        using var stage = Playing(store => store.SetFloat("BrakeX", 150f));
        Assert.Equal(new Vector2(150f, 0f), stage.Object("Brake").GetComponent<RectTransform>()!.LocalPosition);
        Assert.Equal(new Vector2(150f, 0f), stage.Object("Brake").GetComponent<MoveButtonUI>()!.pos);
    }

    [Fact]
    public void Esc_while_editing_is_done_and_leaves_the_game_paused()
    {
        using var stage = Playing();
        OpenEditor(stage);
        // Esc is down for a single frame. The dialog must still be there three frames later, which
        // shows that the same key press did not also resume the game.
        TouchInput.State.Hold(KeyCode.Escape);
        stage.Host.Frame();
        TouchInput.State.Release(KeyCode.Escape);
        stage.Host.StepFrames(3);
        Assert.False(EditControlsHandler.editMode);
        Assert.True(stage.Shown("PauseDialog"));
        Assert.False(stage.Shown("ControlsEditor"));
        Assert.True(stage.Shown("OnPause"));
    }
}
