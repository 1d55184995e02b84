using System.Numerics;

namespace Trailbreaker.Platform.UI;

/// <summary>A pointer (mouse, finger or a headless press) acting on a widget, in screen pixels (y down).</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition);

/// <summary>
/// A component that takes pointer events when the front-most hit of a pointer is its object or a
/// child without a handler of its own. Every handler on that object gets the events of the pointer
/// that went down on it, until that pointer goes up.
/// </summary>
public interface IPointerHandler
{
    /// <summary>False: the widget still blocks the pointer (it is in front) but ignores it.</summary>
    bool AcceptsPointer { get; }
    void PointerDown(in PointerEvent e);
    void PointerDrag(in PointerEvent e) { }
    /// <summary><paramref name="overWidget"/>: the pointer went up over the same widget (a click).</summary>
    void PointerUp(in PointerEvent e, bool overWidget) { }
}
