/*
 * Turns mouse and touch input into down, drag and up calls on the pointer handlers of widgets.
 * Route drives a frame in a fixed order: it lifts pointers whose widget is gone, then updates the
 * hover, then delivers the touches. The press methods share a table of slots: PointerDown fills
 * one, PointerDrag reads it and PointerUp empties it, so a drag or lift with an id that is not
 * held does nothing. HitTest relies on the ScreenRect values and the draw order left by the last
 * layout. While a popup is open, new presses go to it and no widget counts as hovered.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Routes pointers (mouse, fingers, and the presses by name) to widgets: finds what a point hits
/// front to back over the last layout, keeps each pointer on the widget it went down on until it
/// is lifted (up "over the widget" only when it is lifted over it again), lets an open drop-down
/// list take pointers first, moves the selection with each press and keeps the hover state.
/// </summary>
internal sealed class PointerRouter
{
    private const int MaxPointers = 16;

    private struct Pointer
    {
        public bool Down;
        public int Id;
        public SceneObject? Target;
        /// <summary>
        /// Zero or more means the popups took the press and get its drags and lift; -1 means those
        /// go to Target, if there is one.
        /// </summary>
        public int DropdownItem;
        public Vector2 PressPosition;
    }

    private enum Delivery { Down, Drag, Up }

    private readonly IReadOnlyList<RectTransform> drawOrder;
    private readonly UiFocus focus;
    private readonly UiPopups popups;
    private readonly Pointer[] pointers = new Pointer[MaxPointers];
    private SceneObject? hoveredObject;

    public PointerRouter(IReadOnlyList<RectTransform> drawOrder, UiFocus focus, UiPopups popups)
    {
        this.drawOrder = drawOrder;
        this.focus = focus;
        this.popups = popups;
    }

    /// <summary>The frame's pointers: ones whose widget went away are lifted, the hover follows the mouse, touches are delivered.</summary>
    public void Route(InputSystem input)
    {
        ForgetGonePointers();
        UpdateHover(input);
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Emulated) continue; // the mouse's stand-ins for two-finger gestures are not presses
            switch (t.Phase)
            {
                case TouchPhase.Began: PointerDown(t.FingerId, t.Position); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: PointerDrag(t.FingerId, t.Position); break;
                default: PointerUp(t.FingerId, t.Position); break;
            }
        }
    }

    // ---- hit testing ----

    public SceneObject? HitTest(Vector2 point, out RectTransform? frontMost)
    {
        frontMost = null;
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var rt = drawOrder[i];
            if (!rt.ScreenRect.Contains(point) || !IsHitTarget(rt.SceneObject)) continue;
            frontMost = rt;
            return HandlerObjectFrom(rt.Transform);
        }
        return null;
    }

    private static bool IsHitTarget(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic g && g.Enabled && g.RaycastTarget) return true;
            if (c is IPointerHandler && c is Behaviour b && b.Enabled) return true;
        }
        return false;
    }

    /// <summary>
    /// Climbs from the graphic that was hit to the nearest object with an enabled handler, so a
    /// press on a button's label counts as a press on the button.
    /// </summary>
    private static SceneObject? HandlerObjectFrom(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (HasHandler(obj)) return obj;
            if (obj.GetComponent<Canvas>() != null && t.Parent == null) break;
        }
        return null;
    }

    /// <summary>
    /// Only Enabled is checked, so a Selectable with Interactable off still counts: it absorbs the
    /// press instead of passing it to an ancestor.
    /// </summary>
    public static bool HasHandler(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler && comps[i] is Behaviour b && b.Enabled) return true;
        return false;
    }

    // ---- pointers ----

    private int SlotOf(int id, bool create)
    {
        int free = -1;
        for (int i = 0; i < MaxPointers; i++)
        {
            if (pointers[i].Down && pointers[i].Id == id) return i;
            if (!pointers[i].Down && free < 0) free = i;
        }
        return create ? free : -1;
    }

    /// <summary>
    /// Sends a last up, at the press position and never over the widget, so that a destroyed or
    /// hidden target ends its press without a click. Presses taken by a popup have no Target and
    /// are left alone.
    /// </summary>
    private void ForgetGonePointers()
    {
        for (int i = 0; i < MaxPointers; i++)
            if (pointers[i].Down && pointers[i].Target is { } t && (t.IsDestroyed || !t.ActiveInHierarchy))
            {
                var e = new PointerEvent(pointers[i].Id, pointers[i].PressPosition, pointers[i].PressPosition);
                Deliver(t, in e, Delivery.Up, overWidget: false);
                pointers[i] = default;
            }
    }

    public void PointerDown(int id, Vector2 position)
    {
        int slot = SlotOf(id, create: true);
        if (slot < 0) return;
        // The id is still held, so its old press is ended in full, possibly as a click, before the
        // slot is used again.
        if (pointers[slot].Down) PointerUp(id, position);
        // DropdownItem has to be set to -1 because the default 0 would read as the first item of a
        // list.
        pointers[slot] = new Pointer { Down = true, Id = id, PressPosition = position, DropdownItem = -1 };
        if (popups.Open != null)
        {
            pointers[slot].DropdownItem = popups.PointerDown(position);
            return;
        }
        var target = HitTest(position, out _);
        pointers[slot].Target = target;
        // Selection moves before the widget hears of the press. A press on empty space, or on a
        // handler without an enabled Selectable, selects null.
        focus.Select(target == null ? null : FirstSelectable(target));
        if (target == null) return;
        var e = new PointerEvent(id, position, position);
        Deliver(target, in e, Delivery.Down, false);
    }

    public void PointerDrag(int id, Vector2 position)
    {
        int slot = SlotOf(id, create: false);
        if (slot < 0) return;
        // Taken by reference so that the new DropdownItem is written to the table and not to a
        // copy. Once it turns negative, this pointer has neither list nor Target, and its later
        // drags do nothing.
        ref var p = ref pointers[slot];
        if (p.DropdownItem >= 0)
        {
            p.DropdownItem = popups.PointerDrag(position, p.DropdownItem);
            return;
        }
        if (p.Target == null) return;
        var e = new PointerEvent(id, position, p.PressPosition);
        Deliver(p.Target, in e, Delivery.Drag, false);
    }

    public void PointerUp(int id, Vector2 position)
    {
        int slot = SlotOf(id, create: false);
        if (slot < 0) return;
        var p = pointers[slot];
        // Emptied before any callback, so a handler that calls back into the router finds this
        // pointer already lifted.
        pointers[slot] = default;
        if (p.DropdownItem >= 0)
        {
            popups.PointerUp(position);
            return;
        }
        if (p.Target == null) return;
        var e = new PointerEvent(id, position, p.PressPosition);
        // Compares handler objects, not graphics: pressing a button's label and lifting over its
        // background still counts as over the button.
        bool over = popups.Open == null && HitTest(position, out _) == p.Target;
        Deliver(p.Target, in e, Delivery.Up, over);
    }

    private static void Deliver(SceneObject target, in PointerEvent e, Delivery kind, bool overWidget)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerHandler h || comps[i] is not Behaviour b || !b.Enabled) continue;
            // Caught per component, so one failing handler is logged and the others on the object
            // still get the event.
            try
            {
                switch (kind)
                {
                    case Delivery.Down: h.PointerDown(in e); break;
                    case Delivery.Drag: h.PointerDrag(in e); break;
                    default: h.PointerUp(in e, overWidget); break;
                }
            }
            catch (Exception ex)
            {
                GameEngine.Current.Log.Error($"{b.GetType().Name} on '{target.Name}' failed on a pointer {kind}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    private static Selectable? FirstSelectable(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.Enabled) return s;
        return null;
    }

    // ---- hover ----

    private void UpdateHover(InputSystem input)
    {
        SceneObject? now = null;
        bool mouse = input.TryGetMousePosition(out var at);
        // With no mouse or with a popup open, now stays null, which takes the hover off the last
        // widget.
        if (mouse && popups.Open == null) now = HitTest(at, out _);
        if (mouse) popups.Hover(at);
        if (now == hoveredObject) return;
        SetHover(hoveredObject, false);
        hoveredObject = now;
        SetHover(now, true);
    }

    private static void SetHover(SceneObject? obj, bool on)
    {
        if (obj == null || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s) s.Hovered = on;
    }
}
