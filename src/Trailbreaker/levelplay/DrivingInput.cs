using Trailbreaker.Controls;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// Makes the keyboard and the gamepad drive the on-screen buttons: each of the controller's
/// `_btns` is marked pressed while its key or axis is held (so the exhaust smoke and everything
/// else that reads the buttons acts alike for every kind of input), and held by a finger or the
/// mouse while its touch control is. Also the desktop keys of play, as the player bound them
/// (<see cref="KeyBindings"/>): Esc pauses and resumes, C changes camera.
/// </summary>
public sealed class DrivingInput : Behaviour
{
    /// <summary>How far a stick or trigger must go to count as a press.</summary>
    public const float AxisPress = 0.3f;

    public Gameplay? gameplay;
    /// <summary>The camera button's cycle; without one, C flips chase and hood cameras.</summary>
    public Presentation.CameraCycle? cameras;
    private TouchButton?[] touches = Array.Empty<TouchButton?>();

    protected override void Start()
    {
        KeyBindings.Apply();
        gameplay ??= Scene.FindFirst<Gameplay>();
        var buttons = gameplay?._btns ?? Array.Empty<VehicleButtons>();
        touches = new TouchButton?[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) touches[i] = buttons[i]?.GetComponent<TouchButton>();
    }

    protected override void Update()
    {
        if (gameplay == null) return;
        var buttons = gameplay._btns;
        for (int i = 0; i < buttons.Length && i < touches.Length; i++)
        {
            var button = buttons[i];
            if (button == null) continue;
            button.KeyPressed = KeyHeld(button.Role);
            button.PointerPressed = touches[i] is { FeedsInput: true };
        }
        // While the controls are being moved, the pause key means Done (EditModeKeys), not resume.
        if (EditControlsHandler.editMode) return;
        if (KeyBindings.Pressed(DrivingAction.Pause)) PauseOrResume();
        if (KeyBindings.Pressed(DrivingAction.Camera) && InPlay)
        {
            if (cameras != null) cameras.Next();
            else gameplay.camchange();
        }
    }

    /// <summary>Whether the keyboard or gamepad holds the key of that role.</summary>
    public static bool KeyHeld(VehicleButtonRole role) => role switch
    {
        VehicleButtonRole.Accelerate => TouchInput.GetAxisRaw("Vertical") > AxisPress,
        VehicleButtonRole.Brake => TouchInput.GetAxisRaw("Vertical") < -AxisPress,
        VehicleButtonRole.Left => TouchInput.GetAxisRaw("Horizontal") < -AxisPress,
        VehicleButtonRole.Right => TouchInput.GetAxisRaw("Horizontal") > AxisPress,
        VehicleButtonRole.Handbrake => KeyBindings.Held(DrivingAction.Handbrake),
        _ => false,
    };

    private bool InPlay => gameplay?.canvass is { ActiveSelf: true };

    private void PauseOrResume()
    {
        if (gameplay!.PauseDialog is { ActiveSelf: true }) gameplay.OnResume();
        else if (InPlay && gameplay.pauseloading is not { ActiveSelf: true }) gameplay.OnPause();
    }
}
