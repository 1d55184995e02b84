using System.Numerics;

namespace Trailbreaker.Platform.Input;

/// <summary>What a real device reports in one frame (the window's keyboard, mouse, touches, gamepad).</summary>
internal interface IInputDevice
{
    bool Ready { get; }
    void ReadKeys(bool[] held);
    Vector2 MousePosition { get; }
    Vector2 MouseDelta { get; }
    float Wheel { get; }
    bool LeftButtonDown { get; }
    bool LeftButtonPressedThisFrame { get; }
    bool RightButtonDown { get; }
    bool MiddleButtonDown { get; }
    /// <summary>Touch points beyond the mouse (real multi-touch), written into the span; returns how many.</summary>
    int ReadTouches(Span<Vector2> positions, Span<int> ids);
    /// <summary>Next typed character, or 0 when none is left this frame.</summary>
    int NextChar();
    /// <summary>Gamepad: left stick x, left stick y (down positive), right trigger, left trigger (0..1); its buttons as keys.</summary>
    void ReadGamepad(out float stickX, out float stickY, out float rightTrigger, out float leftTrigger, bool[] buttonsAsKeys);
    int ScreenWidth { get; }
    int ScreenHeight { get; }
}
