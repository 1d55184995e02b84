/*
 * Checks the driving bindings from two sides: the text they leave in the store and what a key
 * press then does to the truck, camera or pause dialog. Tests that need only the table build a
 * GameHost, while those that need a running level get a GameplayStage from Playing. KeyBindings is
 * called statically with no host handed over, so the GameHost tests make their engine current
 * before the first call. Key presses go through the shared TouchInput.State, and frames must be
 * stepped after each change before its effect can be read.
 */
using Trailbreaker.Core;
using Trailbreaker.Controls;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Controls;

/// <summary>The driving actions' bindings: the default table, rebinding, taking a key from another action, reset.</summary>
public class KeyBindingsTests
{
    /// <summary>
    /// Starts free play on level 1 and runs it to 2.0 before handing it over. Given a stage, it
    /// starts that one again, so a test can play a second level on it. The caller disposes the
    /// stage it gets back.
    /// </summary>
    private static GameplayStage Playing(GameplayStage? on = null)
    {
        var stage = (on ?? new GameplayStage()).Start(PlayMode.Free, 1);
        stage.RunUntil(2.0);
        return stage;
    }

    /// <summary>
    /// Returns the truck's input as it stood after eight frames with the key down. It needs a
    /// player truck with a VehicleController, so it only works on a stage that has been started.
    /// </summary>
    private static VehicleInput WhileHeld(GameplayStage stage, KeyCode key)
    {
        TouchInput.State.Hold(key);
        stage.Host.StepFrames(8);
        var input = stage.Gameplay.PlayerVehicle!.GetComponent<VehicleController>()!.LastInput;
        TouchInput.State.Release(key);
        // Eight frames with the key up let the input settle, so a following call that expects a
        // steer or throttle of 0 does not see the last key.
        stage.Host.StepFrames(8);
        return input;
    }

    [Theory]
    [InlineData(DrivingAction.Gas, KeyCode.UpArrow, KeyCode.W, KeyCode.GamepadRightTrigger)]
    [InlineData(DrivingAction.Brake, KeyCode.DownArrow, KeyCode.S, KeyCode.GamepadLeftTrigger)]
    [InlineData(DrivingAction.Left, KeyCode.LeftArrow, KeyCode.A, KeyCode.GamepadDpadLeft)]
    [InlineData(DrivingAction.Right, KeyCode.RightArrow, KeyCode.D, KeyCode.GamepadDpadRight)]
    [InlineData(DrivingAction.Handbrake, KeyCode.Space, KeyCode.None, KeyCode.GamepadA)]
    [InlineData(DrivingAction.Camera, KeyCode.C, KeyCode.None, KeyCode.GamepadY)]
    [InlineData(DrivingAction.Pause, KeyCode.Escape, KeyCode.None, KeyCode.GamepadStart)]
    [InlineData(DrivingAction.PhotoCamera, KeyCode.F, KeyCode.None, KeyCode.GamepadBack)]
    public void A_fresh_store_reads_the_default_table(DrivingAction action, KeyCode key, KeyCode alt, KeyCode pad)
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        Assert.Equal((key, alt, pad), (KeyBindings.Get(action, BindingSlot.Key), KeyBindings.Get(action, BindingSlot.AltKey), KeyBindings.Get(action, BindingSlot.Pad)));
        // Reading a default must not write it: the key stays absent, and that absence is what
        // marks a slot as never bound.
        Assert.False(host.Store.HasKey(KeyBindingTable.StoreKey(action, BindingSlot.Key)));
    }

    [Fact]
    public void A_rebound_key_steers_in_the_next_level_and_after_a_restart_and_the_old_key_no_longer_does()
    {
        var stage = Playing();
        // A using variable cannot be assigned again, and the stage is reassigned after the
        // restart, so try and finally do the disposing.
        try
        {
            // Left is negative steer. The limit of -0.5 asks for a clear turn, not for one exact
            // value.
            Assert.True(WhileHeld(stage, KeyCode.LeftArrow).Steer < -0.5f);
            // Null means that no other action lost J. The key's name is stored at once under Bind,
            // action and slot, here BindLeftKey.
            Assert.Null(KeyBindings.Bind(DrivingAction.Left, BindingSlot.Key, KeyCode.J));
            Assert.Equal("J", stage.Store.GetString("BindLeftKey"));

            Assert.Equal(0f, WhileHeld(stage, KeyCode.LeftArrow).Steer);
            Assert.True(WhileHeld(stage, KeyCode.J).Steer < -0.5f);
            Assert.True(WhileHeld(stage, KeyCode.A).Steer < -0.5f); // the second key stays

            stage.Host.Restart();
            stage = Playing(on: stage);
            Assert.Equal(KeyCode.J, KeyBindings.Get(DrivingAction.Left, BindingSlot.Key));
            Assert.True(WhileHeld(stage, KeyCode.J).Steer < -0.5f);
            Assert.Equal(0f, WhileHeld(stage, KeyCode.LeftArrow).Steer);
        }
        finally { stage.Dispose(); }
    }

    [Fact]
    public void A_key_taken_from_another_action_leaves_it_and_the_change_names_the_loser()
    {
        using var stage = Playing();
        // Space is the handbrake's default key, so giving it to the gas takes it away there, and
        // Bind returns the action that lost it.
        Assert.Equal(DrivingAction.Handbrake, KeyBindings.Bind(DrivingAction.Gas, BindingSlot.AltKey, KeyCode.Space));
        Assert.Equal(KeyCode.None, KeyBindings.Get(DrivingAction.Handbrake, BindingSlot.Key));
        // The emptied slot is stored as a text of its own. Were the key merely deleted, the slot
        // would read as its default again and the handbrake would get Space back.
        Assert.Equal(KeyBindings.NoneText, stage.Store.GetString("BindHandbrakeKey"));
        Assert.Equal("Space", stage.Store.GetString("BindGasAltKey"));
        var input = WhileHeld(stage, KeyCode.Space);
        // One press shows both halves of the change: Space now gives full throttle and no longer
        // pulls the handbrake.
        Assert.Equal(1f, input.Throttle);
        Assert.False(input.Handbrake);

        // Within one action a key only moves between its slots: nobody else lost it.
        Assert.Null(KeyBindings.Bind(DrivingAction.Gas, BindingSlot.Key, KeyCode.Space));
        // Gas held Space in AltKey from the step above. Binding it to Key empties AltKey, so one
        // key never sits in both slots here.
        Assert.Equal(KeyCode.None, KeyBindings.Get(DrivingAction.Gas, BindingSlot.AltKey));
    }

    [Fact]
    public void Reset_brings_back_every_default_and_forgets_the_stored_bindings()
    {
        using var stage = Playing();
        KeyBindings.Bind(DrivingAction.Gas, BindingSlot.Key, KeyCode.I);
        KeyBindings.Bind(DrivingAction.Camera, BindingSlot.Pad, KeyCode.GamepadX);
        KeyBindings.ResetToDefaults();
        Assert.Equal(KeyCode.UpArrow, KeyBindings.Get(DrivingAction.Gas, BindingSlot.Key));
        Assert.Equal(KeyCode.GamepadY, KeyBindings.Get(DrivingAction.Camera, BindingSlot.Pad));
        // Reset removes the stored keys instead of writing the default texts, which puts the store
        // back in the state of a fresh one.
        Assert.False(stage.Store.HasKey("BindGasKey"));
        Assert.False(stage.Store.HasKey("BindCameraPad"));
        Assert.Equal(1f, WhileHeld(stage, KeyCode.UpArrow).Throttle);
        Assert.Equal(0f, WhileHeld(stage, KeyCode.I).Throttle);
    }

    [Fact]
    public void A_stored_text_that_is_no_key_for_its_slot_reads_as_the_default_with_a_warning()
    {
        using var host = new GameHost();
        // Three kinds of stored text: Banana names no key, Q is a keyboard key in a pad slot, and
        // None is a valid entry for an empty slot. They are stored before the engine is made
        // current, so the first read already meets them.
        host.Store.SetString("BindBrakeKey", "Banana");
        host.Store.SetString("BindBrakePad", "Q");
        host.Store.SetString("BindBrakeAltKey", "None");
        host.Engine.MakeCurrent();
        Assert.Equal(KeyCode.DownArrow, KeyBindings.Get(DrivingAction.Brake, BindingSlot.Key));
        Assert.Equal(KeyCode.GamepadLeftTrigger, KeyBindings.Get(DrivingAction.Brake, BindingSlot.Pad));
        // The default here is S, so reading None proves that a stored empty slot is honoured and
        // not taken for a bad text.
        Assert.Equal(KeyCode.None, KeyBindings.Get(DrivingAction.Brake, BindingSlot.AltKey));
        Assert.True(host.LogContains(LogLevel.Warning, "'BindBrakeKey' holds 'Banana'"));
    }

    [Theory]
    [InlineData(BindingSlot.Pad, KeyCode.Q)]
    [InlineData(BindingSlot.Key, KeyCode.GamepadA)]
    [InlineData(BindingSlot.AltKey, KeyCode.F11)] // the window's full-screen key
    public void A_key_that_does_not_fit_the_slot_is_refused(BindingSlot slot, KeyCode key)
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        // Refusal is an exception, unlike the null or action that a successful Bind returns.
        Assert.Throws<ArgumentException>(() => KeyBindings.Bind(DrivingAction.Gas, slot, key));
    }

    [Fact]
    public void Rebound_pause_and_camera_keys_pause_and_switch_the_camera_and_the_old_ones_do_nothing()
    {
        using var stage = Playing();
        KeyBindings.Bind(DrivingAction.Pause, BindingSlot.Key, KeyCode.P);
        KeyBindings.Bind(DrivingAction.Camera, BindingSlot.Key, KeyCode.V);
        // The old key is tried first, while the main camera is still on, so a switch caused by C
        // would show up here.
        Tap(stage, KeyCode.C);
        Assert.True(stage.Gameplay.maincamera!.ActiveSelf);
        Tap(stage, KeyCode.V);
        Assert.False(stage.Gameplay.maincamera!.ActiveSelf);
        Tap(stage, KeyCode.Escape);
        // The dialog gets the same 0.4 seconds after Escape as after P, so its absence is not just
        // a check made too early. Escape has to come first, because once P has opened the dialog,
        // Shown could no longer tell the two keys apart.
        stage.Host.StepSeconds(0.4);
        Assert.False(stage.Shown("PauseDialog"));
        Tap(stage, KeyCode.P);
        stage.Host.StepSeconds(0.4);
        Assert.True(stage.Shown("PauseDialog"));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for one, so taps in a row count as separate
    /// presses. WhileHeld is for input that is read while the key is down.
    /// </summary>
    private static void Tap(GameplayStage stage, KeyCode key)
    {
        TouchInput.State.Hold(key);
        stage.Host.Frame();
        TouchInput.State.Release(key);
        stage.Host.Frame();
    }
}
