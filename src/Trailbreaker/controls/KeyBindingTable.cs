using Trailbreaker.Platform.Input;

namespace Trailbreaker.Controls;

/// <summary>
/// The default bindings of the driving actions and their names: the one table the options panel
/// shows, the store keys are named after and a reset returns to. The gamepad's left stick steers
/// and works the pedals as well, whatever the buttons are bound to.
/// </summary>
public static class KeyBindingTable
{
    public static readonly DrivingAction[] Actions = Enum.GetValues<DrivingAction>();
    public static readonly BindingSlot[] Slots = Enum.GetValues<BindingSlot>();

    public static KeyCode Default(DrivingAction action, BindingSlot slot) => (action, slot) switch
    {
        (DrivingAction.Gas, BindingSlot.Key) => KeyCode.UpArrow,
        (DrivingAction.Gas, BindingSlot.AltKey) => KeyCode.W,
        (DrivingAction.Gas, BindingSlot.Pad) => KeyCode.GamepadRightTrigger,
        (DrivingAction.Brake, BindingSlot.Key) => KeyCode.DownArrow,
        (DrivingAction.Brake, BindingSlot.AltKey) => KeyCode.S,
        (DrivingAction.Brake, BindingSlot.Pad) => KeyCode.GamepadLeftTrigger,
        (DrivingAction.Left, BindingSlot.Key) => KeyCode.LeftArrow,
        (DrivingAction.Left, BindingSlot.AltKey) => KeyCode.A,
        (DrivingAction.Left, BindingSlot.Pad) => KeyCode.GamepadDpadLeft,
        (DrivingAction.Right, BindingSlot.Key) => KeyCode.RightArrow,
        (DrivingAction.Right, BindingSlot.AltKey) => KeyCode.D,
        (DrivingAction.Right, BindingSlot.Pad) => KeyCode.GamepadDpadRight,
        (DrivingAction.Handbrake, BindingSlot.Key) => KeyCode.Space,
        (DrivingAction.Handbrake, BindingSlot.Pad) => KeyCode.GamepadA,
        (DrivingAction.Camera, BindingSlot.Key) => KeyCode.C,
        (DrivingAction.Camera, BindingSlot.Pad) => KeyCode.GamepadY,
        (DrivingAction.Pause, BindingSlot.Key) => KeyCode.Escape,
        (DrivingAction.Pause, BindingSlot.Pad) => KeyCode.GamepadStart,
        (DrivingAction.PhotoCamera, BindingSlot.Key) => KeyCode.F,
        (DrivingAction.PhotoCamera, BindingSlot.Pad) => KeyCode.GamepadBack,
        (DrivingAction.Rescue, BindingSlot.Key) => KeyCode.R,
        (DrivingAction.Rescue, BindingSlot.Pad) => KeyCode.GamepadX,
        _ => KeyCode.None,
    };

    /// <summary>The action's name in the panel and in its notices.</summary>
    public static string Label(DrivingAction action) => action switch
    {
        DrivingAction.Left => "Steer left",
        DrivingAction.Right => "Steer right",
        DrivingAction.PhotoCamera => "Photo camera",
        _ => action.ToString(),
    };

    /// <summary>The store key of one binding: "Bind" + action + slot, e.g. "BindGasKey", "BindGasAltKey", "BindGasPad".</summary>
    public static string StoreKey(DrivingAction action, BindingSlot slot) => "Bind" + action + slot;

    /// <summary>The window's full-screen key, which no action may take.</summary>
    public const KeyCode FullScreenKey = KeyCode.F11;

    /// <summary>
    /// Whether a key may go into the slot: keyboard keys into the key slots, gamepad buttons into
    /// the pad slot, and never the full-screen key.
    /// </summary>
    public static bool Fits(BindingSlot slot, KeyCode key)
        => key == KeyCode.None || (key != FullScreenKey && KeyNames.IsGamepad(key) == (slot == BindingSlot.Pad));
}
