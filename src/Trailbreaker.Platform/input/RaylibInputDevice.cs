/*
 * Reads the window's input through raylib in the form IInputDevice asks for. The properties and
 * NextChar pass straight through, while ReadKeys, ReadTouches and ReadGamepad translate raylib's
 * key codes, touch ids and trigger range into the game's own. The class itself stores nothing
 * between calls but the static key table, and InputSystem checks Ready before it reads.
 */
using System.Numerics;
using Raylib_cs;

namespace Trailbreaker.Platform.Input;

/// <summary>The window's keyboard, mouse, touches and first gamepad, read through raylib.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// The raylib key for each KeyCode, which is the index; codes without a keyboard key, such as
    /// the gamepad ones, stay Null.
    /// </summary>
    private static readonly KeyboardKey[] keyMap = BuildKeyMap();

    public bool Ready => Raylib.IsWindowReady();

    /// <summary>
    /// Entries are only set to true, so the caller must clear the array first. The loop starts at 1
    /// to pass over None, and held must be at least as long as keyMap.
    /// </summary>
    public void ReadKeys(bool[] held)
    {
        for (int i = 1; i < keyMap.Length; i++)
            if (keyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(keyMap[i])) held[i] = true;
    }

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public float Wheel => Raylib.GetMouseWheelMove();
    public bool LeftButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool LeftButtonPressedThisFrame => Raylib.IsMouseButtonPressed(MouseButton.Left);
    public bool RightButtonDown => Raylib.IsMouseButtonDown(MouseButton.Right);
    public bool MiddleButtonDown => Raylib.IsMouseButtonDown(MouseButton.Middle);
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    public int ReadTouches(Span<Vector2> positions, Span<int> ids)
    {
        // On the desktop raylib reports the held mouse as touch point 0; only further points are real fingers.
        int count = Raylib.GetTouchPointCount();
        int n = 0;
        for (int i = 1; i < count && n < positions.Length; i++)
        {
            positions[n] = Raylib.GetTouchPosition(i);
            // The offset keeps finger ids apart from the mouse's 0 and the gesture fingers' 2000
            // and 2001: raylib id 3 becomes 1003.
            ids[n] = 1000 + Raylib.GetTouchPointId(i);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Each call takes one character off raylib's queue, so reading also consumes it.
    /// </summary>
    public int NextChar() => Raylib.GetCharPressed();

    public void ReadGamepad(out float stickX, out float stickY, out float rightTrigger, out float leftTrigger, bool[] buttonsAsKeys)
    {
        stickX = stickY = rightTrigger = leftTrigger = 0f;
        // Without a pad the outputs stay 0 and no key is set. The triggers must not reach Trigger
        // then, since it turns an axis value of 0 into 0.5, past the press threshold.
        if (!Raylib.IsGamepadAvailable(0)) return;
        stickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        stickY = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        rightTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        leftTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        // The buttons are keys of their own; the game's bindings say what each one does.
        Map(GamepadButton.RightFaceDown, KeyCode.GamepadA, buttonsAsKeys);
        Map(GamepadButton.RightFaceRight, KeyCode.GamepadB, buttonsAsKeys);
        Map(GamepadButton.RightFaceLeft, KeyCode.GamepadX, buttonsAsKeys);
        Map(GamepadButton.RightFaceUp, KeyCode.GamepadY, buttonsAsKeys);
        Map(GamepadButton.LeftTrigger1, KeyCode.GamepadLeftBumper, buttonsAsKeys);
        Map(GamepadButton.RightTrigger1, KeyCode.GamepadRightBumper, buttonsAsKeys);
        Map(GamepadButton.MiddleLeft, KeyCode.GamepadBack, buttonsAsKeys);
        Map(GamepadButton.MiddleRight, KeyCode.GamepadStart, buttonsAsKeys);
        Map(GamepadButton.LeftFaceUp, KeyCode.GamepadDpadUp, buttonsAsKeys);
        Map(GamepadButton.LeftFaceDown, KeyCode.GamepadDpadDown, buttonsAsKeys);
        Map(GamepadButton.LeftFaceLeft, KeyCode.GamepadDpadLeft, buttonsAsKeys);
        Map(GamepadButton.LeftFaceRight, KeyCode.GamepadDpadRight, buttonsAsKeys);
        // Compared on the 0..1 scale, not the raw axis: raw -0.4 becomes 0.3, not pressed; raw
        // -0.3 becomes 0.35, pressed.
        if (leftTrigger > TriggerPress) buttonsAsKeys[(int)KeyCode.GamepadLeftTrigger] = true;
        if (rightTrigger > TriggerPress) buttonsAsKeys[(int)KeyCode.GamepadRightTrigger] = true;
    }

    private const float TriggerPress = 0.33f;

    private static float Trigger(float axis)
    {
        // Shifts the axis from -1..1 to 0..1, so a trigger at rest (-1) gives 0; anything under
        // 0.1 also counts as released.
        float v = (axis + 1f) * 0.5f;
        return v < 0.1f ? 0f : Math.Min(1f, v);
    }

    private static void Map(GamepadButton button, KeyCode key, bool[] keys)
    {
        if (Raylib.IsGamepadButtonDown(0, button)) keys[(int)key] = true;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)KeyCode.Count];
        // These loops rely on both enums listing each run without gaps and in the same order; a
        // KeyCode inserted inside A..Z, Alpha0..Alpha9 or F1..F12 would shift the mapping.
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        // The rest are paired one by one; a new keyboard KeyCode without a line here stays Null,
        // and ReadKeys skips it.
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.Home] = KeyboardKey.Home;
        map[(int)KeyCode.End] = KeyboardKey.End;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        return map;
    }
}
