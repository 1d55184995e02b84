using System.Numerics;

namespace Trailbreaker.Platform.Input;

/// <summary>
/// The mouse's stand-ins for two-finger gestures on a machine without a touch screen.
/// Held right button: two fingers side by side under the cursor that move together, a two-finger
/// turn (the cursor's motion also reads on "Mouse X" and "Mouse Y"). Held middle button: two
/// fingers either side of where the button went down, 200 pixels apart, spreading as the cursor
/// goes up and closing as it comes down, a pinch. The left button stays the one finger, touch 0,
/// and the wheel is "Mouse ScrollWheel". Stand-in fingers are marked emulated: widgets never see
/// them, only the gesture readers do.
/// </summary>
internal sealed class MouseGestures
{
    public const int FirstFinger = 2000;
    public const int SecondFinger = 2001;
    /// <summary>Spacing of the turn's two fingers and the pinch's spacing when it starts, in pixels.</summary>
    public const float TurnSpacing = 80f;
    public const float PinchStartSpacing = 200f;
    public const float PinchNearest = 20f;

    private bool pinching;
    private Vector2 pinchAnchor;

    /// <summary>Where the stand-in fingers are this frame; false when neither button is held.</summary>
    public bool Fingers(Vector2 mouse, bool right, bool middle, out Vector2 first, out Vector2 second)
    {
        if (!middle) pinching = false;
        if (right)
        {
            var half = new Vector2(TurnSpacing * 0.5f, 0f);
            first = mouse - half;
            second = mouse + half;
            return true;
        }
        if (middle)
        {
            if (!pinching)
            {
                pinching = true;
                pinchAnchor = mouse;
            }
            float spacing = MathF.Max(PinchNearest, PinchStartSpacing + (pinchAnchor.Y - mouse.Y));
            var half = new Vector2(spacing * 0.5f, 0f);
            first = pinchAnchor - half;
            second = pinchAnchor + half;
            return true;
        }
        first = second = default;
        return false;
    }
}
