using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Input;

/// <summary>
/// The game's view of input: axes ("Horizontal", "Vertical", "Mouse X", "Mouse Y",
/// "Mouse ScrollWheel"), keys by code or name, and touches. Keyboard arrows/WASD, the gamepad and
/// the on-screen touch buttons feed the same axes and keys. Gestures on the desktop: a left-button
/// drag is a one-finger drag (touch 0), the wheel is "Mouse ScrollWheel" (0.1 a notch), and where
/// there is no touch screen the right button drags two fingers together (a two-finger turn, read
/// with "Mouse X"/"Mouse Y") and the middle button pinches (cursor up spreads, down closes); see
/// <see cref="MouseGestures"/>. Real touches add their own fingers.
/// </summary>
public static class TouchInput
{
    private static InputSystem System => GameEngine.Current.GetSystem<InputSystem>();
    private static readonly ProcessField<bool> held = new(false);

    /// <summary>
    /// True while an overlay of the platform (an advert) owns the screen: the game reads no keys,
    /// axes or touches then, while the widgets of the overlay still get the pointer.
    /// </summary>
    public static bool Held { get => held.Value; set => held.Value = value; }

    /// <summary>What tests and the autopilot inject (held keys, axes, pointers, text, screen size).</summary>
    public static InputState State => System.State;

    public static float GetAxis(string axis) => Held ? 0f : System.GetAxis(axis);
    public static float GetAxisRaw(string axis) => Held ? 0f : System.GetAxisRaw(axis);

    public static bool GetKey(KeyCode key) => !Held && System.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => !Held && System.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => !Held && System.GetKeyUp(key);
    /// <summary>By name: "Space", "LeftShift", "Escape", "C", "UpArrow", "W" ...; an unknown name reads as not held.</summary>
    public static bool GetKey(string keyName) => GetKey(KeyNames.Parse(keyName));
    public static bool GetKeyDown(string keyName) => GetKeyDown(KeyNames.Parse(keyName));
    public static bool GetKeyUp(string keyName) => GetKeyUp(KeyNames.Parse(keyName));

    public static int TouchCount => Held ? 0 : System.TouchCount;
    public static Touch GetTouch(int index) => System.GetTouch(index);

    public static Vector2 MousePosition => System.TryGetMousePosition(out var p) ? p : Vector2.Zero;

    /// <summary>Off: the on-screen touch buttons are hidden and feed nothing.</summary>
    public static bool OnScreenControls
    {
        get => System.OnScreenControlsEnabled;
        set => System.OnScreenControlsEnabled = value;
    }

    public static bool TouchScreenActive => System.TouchScreenActive;

    /// <summary>The keys that drive "Horizontal" or "Vertical" to -1 and +1 (see <see cref="InputSystem.SetAxisKeys"/>).</summary>
    public static void SetAxisKeys(string axis, ReadOnlySpan<KeyCode> negative, ReadOnlySpan<KeyCode> positive)
        => System.SetAxisKeys(axis, negative, positive);
    public static int ScreenWidth => System.ScreenWidth;
    public static int ScreenHeight => System.ScreenHeight;
}
