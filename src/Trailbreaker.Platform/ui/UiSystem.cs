using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Lays out the canvases, finds what a pointer hits (front to back: canvas sort order, then
/// hierarchy order with later siblings in front; an open drop-down list before everything),
/// routes pointers and keys to widgets, and paints in the window. Headless tests and the command
/// line press widgets through <see cref="Press"/>, which puts a pointer down and up at the widget's
/// centre and so goes through the same hit test a finger does.
/// </summary>
public sealed partial class UiSystem : IEngineSystem, IOverlayPainter
{
    private const int SyntheticPointer = 900;
    private const int MaxPointers = 16;

    private GameEngine? engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly List<RectTransform> drawOrder = new();
    private readonly Pointer[] pointers = new Pointer[MaxPointers];
    private long layoutFrame = -1;
    private int layoutWidth, layoutHeight;
    private bool layoutDirty = true;
    private SceneObject? hoveredObject;
    private float repeatAt;
    private KeyCode repeatKey;

    public int Order => 100;
    public Selectable? Selected { get; private set; }
    public InputField? FocusedField { get; private set; }
    public Dropdown? OpenDropdown { get; private set; }
    /// <summary>The widgets laid out in the last layout, back to front.</summary>
    public IReadOnlyList<RectTransform> DrawOrder => drawOrder;

    public void Attach(GameEngine owner) => engine = owner;

    private GameEngine Engine => engine ?? GameEngine.Current;
    private InputSystem Input => Engine.GetSystem<InputSystem>();

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        layoutDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        layoutDirty = true;
    }

    // ---- the frame ----

    public void AfterUpdate(GameEngine owner)
    {
        var input = Input;
        input.EnsureFrame();
        Layout();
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
        RouteKeys(input);
    }

    /// <summary>Lays out again if the frame, the screen size or the canvases changed since the last layout.</summary>
    internal void LayoutIfStale()
    {
        var input = Input;
        if (layoutDirty || layoutFrame != Engine.Clock.FrameCount || layoutWidth != input.ScreenWidth || layoutHeight != input.ScreenHeight)
            Layout();
    }

    /// <summary>Computes every widget's screen rectangle and the paint order.</summary>
    public void Layout()
    {
        var input = Input;
        layoutWidth = input.ScreenWidth;
        layoutHeight = input.ScreenHeight;
        layoutFrame = Engine.Clock.FrameCount;
        layoutDirty = false;
        CollectRoots();
        drawOrder.Clear();
        float scale = Canvas.ScaleFor(layoutWidth, layoutHeight);
        var screen = new UiRect(0, 0, layoutWidth, layoutHeight);
        var refSize = new Vector2(layoutWidth / scale, layoutHeight / scale);
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            var rt = canvas.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.ScreenRect = screen;
                rt.ScreenScale = scale;
                rt.LayoutFrame = layoutFrame;
                drawOrder.Add(rt);
            }
            Visit(canvas.Transform, screen, new Vector2(scale, scale), refSize);
        }
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var comps = drawOrder[i].SceneObject.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is Selectable s) s.ApplyTint();
        }
    }

    private void CollectRoots()
    {
        roots.Clear();
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].IsDestroyed) canvases.RemoveAt(i);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || HasCanvasAbove(c)) continue;
            int at = roots.Count;
            while (at > 0 && Later(roots[at - 1], c)) at--;
            roots.Insert(at, c);
        }
    }

    private static bool Later(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.CreationId > b.CreationId;

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    private void Visit(Transform parent, UiRect parentScreen, Vector2 parentScale, Vector2 parentRefSize)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || obj.IsDestroyed) continue;
            var nested = obj.GetComponent<Canvas>();
            if (nested != null && !nested.Enabled) continue;
            if (obj.GetComponent<TouchButton>() is { } touchButton && !touchButton.IsShown) continue;
            var rt = obj.GetComponent<RectTransform>();
            if (rt == null)
            {
                // A plain object inside a canvas groups widgets without a rectangle of its own.
                Visit(child, parentScreen, parentScale, parentRefSize);
                continue;
            }
            var local = rt.RectInParent(parentRefSize);
            var ls = child.LocalScale;
            var own = new Vector2(ls.X, ls.Y);
            var pos = parentScreen.Position + local.Position * parentScale;
            var size = local.Size * parentScale;
            var pivot = pos + size * rt.Pivot;
            var scaledSize = size * own;
            rt.ScreenRect = new UiRect(pivot - scaledSize * rt.Pivot, scaledSize);
            var scale = parentScale * own;
            rt.ScreenScale = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            rt.LayoutFrame = layoutFrame;
            drawOrder.Add(rt);
            Visit(child, rt.ScreenRect, scale, local.Size);
        }
    }

    // ---- hit testing ----

    /// <summary>
    /// The object whose widgets get a pointer at this screen point: the front-most hit graphic
    /// (or widget) and then the nearest object up its parents that has a pointer handler. Null when
    /// nothing is hit or the front-most hit has no widget (a panel background blocks it).
    /// </summary>
    public SceneObject? HitTest(Vector2 point) => HitTest(point, out _);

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

    private static bool HasHandler(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler && comps[i] is Behaviour b && b.Enabled) return true;
        return false;
    }

    // ---- pointers ----

    private struct Pointer
    {
        public bool Down;
        public int Id;
        public SceneObject? Target;
        public int DropdownItem;
        public Vector2 PressPosition;
    }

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

    /// <summary>A pointer goes down at a screen point: selection moves, the hit widget gets it.</summary>
    public void PointerDown(int id, Vector2 position)
    {
        int slot = SlotOf(id, create: true);
        if (slot < 0) return;
        if (pointers[slot].Down) PointerUp(id, position);
        pointers[slot] = new Pointer { Down = true, Id = id, PressPosition = position, DropdownItem = -1 };
        if (OpenDropdown != null)
        {
            int item = OpenDropdown.ItemAt(position);
            if (item >= 0)
            {
                pointers[slot].DropdownItem = item;
                OpenDropdown.HoverItem(item);
                return;
            }
            // A press beside an open list only closes it, like a tap beside a menu.
            OpenDropdown.Hide();
            return;
        }
        var target = HitTest(position);
        pointers[slot].Target = target;
        Select(target == null ? null : FirstSelectable(target));
        if (target == null) return;
        var e = new PointerEvent(id, position, position);
        Deliver(target, in e, Delivery.Down, false);
    }

    public void PointerDrag(int id, Vector2 position)
    {
        int slot = SlotOf(id, create: false);
        if (slot < 0) return;
        ref var p = ref pointers[slot];
        if (p.DropdownItem >= 0 && OpenDropdown != null)
        {
            int item = OpenDropdown.ItemAt(position);
            if (item >= 0) { p.DropdownItem = item; OpenDropdown.HoverItem(item); }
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
        pointers[slot] = default;
        if (p.DropdownItem >= 0)
        {
            var open = OpenDropdown;
            if (open == null) return;
            int item = open.ItemAt(position);
            if (item >= 0) open.Pick(item);
            return;
        }
        if (p.Target == null) return;
        var e = new PointerEvent(id, position, p.PressPosition);
        bool over = OpenDropdown == null && HitTest(position) == p.Target;
        Deliver(p.Target, in e, Delivery.Up, over);
    }

    private enum Delivery { Down, Drag, Up }

    private static void Deliver(SceneObject target, in PointerEvent e, Delivery kind, bool overWidget)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerHandler h || comps[i] is not Behaviour b || !b.Enabled) continue;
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

    private void UpdateHover(InputSystem input)
    {
        SceneObject? now = null;
        if (input.TryGetMousePosition(out var mouse) && OpenDropdown == null) now = HitTest(mouse);
        if (OpenDropdown != null && input.TryGetMousePosition(out mouse)) OpenDropdown.HoverItem(OpenDropdown.ItemAt(mouse));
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

    // ---- selection and keys ----

    /// <summary>Makes a widget the one that takes keys (null for none); the previous one is deselected.</summary>
    public void Select(Selectable? next)
    {
        if (Selected == next) return;
        var previous = Selected;
        Selected = next;
        previous?.OnDeselect();
    }

    internal void Focused(InputField field)
    {
        if (FocusedField != null && FocusedField != field) FocusedField.DeactivateInputField();
        FocusedField = field;
    }

    internal void Unfocused(InputField field)
    {
        if (FocusedField == field) FocusedField = null;
    }

    internal void Opened(Dropdown dropdown)
    {
        if (OpenDropdown != null && OpenDropdown != dropdown) OpenDropdown.Hide();
        OpenDropdown = dropdown;
        Select(dropdown);
    }

    internal void Closed(Dropdown dropdown)
    {
        if (OpenDropdown == dropdown) OpenDropdown = null;
    }

    private static readonly KeyCode[] routedKeys =
    {
        KeyCode.Return, KeyCode.Space, KeyCode.Escape, KeyCode.Backspace, KeyCode.Delete,
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Home, KeyCode.End,
    };

    private void RouteKeys(InputSystem input)
    {
        if (FocusedField is { } field)
        {
            if (!field.IsInteractable) field.DeactivateInputField();
            else
            {
                var typed = input.TypedThisFrame;
                for (int i = 0; i < typed.Length; i++) field.Insert(typed[i]);
            }
        }
        if (Selected == null && OpenDropdown == null) return;
        if (Selected is { } s && !s.IsInteractable) { Select(null); return; }
        float now = (float)Engine.Clock.UnscaledTime;
        for (int i = 0; i < routedKeys.Length; i++)
        {
            var key = routedKeys[i];
            // Space types a blank into a focused field rather than pressing it.
            if (key == KeyCode.Space && FocusedField != null) continue;
            if (input.GetKeyDown(key))
            {
                SendKey(key);
                repeatKey = key;
                repeatAt = now + 0.45f;
            }
            else if (key == repeatKey && input.GetKey(key) && now >= repeatAt && IsRepeating(key))
            {
                SendKey(key);
                repeatAt = now + 0.05f;
            }
        }
    }

    private static bool IsRepeating(KeyCode key) => key is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.UpArrow or KeyCode.DownArrow;

    /// <summary>A key as if pressed now: to the open drop-down list, else to the selected widget. True when used.</summary>
    public bool SendKey(KeyCode key)
    {
        if (OpenDropdown != null) return OpenDropdown.OnKey(key);
        return Selected != null && Selected.IsInteractable && Selected.OnKey(key);
    }

    // ---- painting (window only) ----

    private UiPainter? painter;

    public void PaintOverlay(GameEngine owner)
    {
        if (owner.Headless) return;
        LayoutIfStale();
        painter ??= new UiPainter(owner);
        painter.Paint(owner, drawOrder, OpenDropdown, FocusedField);
    }

    public void Dispose()
    {
        painter?.Dispose();
        painter = null;
    }
}
