using System.Numerics;

namespace Trailbreaker.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger (or the left mouse button, touch 0) in this frame. Positions are screen pixels,
/// x to the right, y down from the top-left corner of the window. <see cref="Emulated"/> marks the
/// mouse's stand-in fingers for two-finger gestures, which widgets ignore.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, bool Emulated = false)
{
    public Vector2 RawPosition => Position;
}
