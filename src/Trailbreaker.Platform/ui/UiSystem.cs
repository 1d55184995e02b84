using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// The UI of one engine: lays out the canvases (screen rectangles and the paint order, front to
/// back by canvas sort order and then hierarchy order with later siblings in front) and paints
/// them in the window. Its parts do the rest: <see cref="PointerRouter"/> hit tests and routes
/// pointers, <see cref="UiFocus"/> keeps the selection and routes keys and typing,
/// <see cref="UiPopups"/> holds the open drop-down list in front of everything, and
/// <see cref="WidgetPresses"/> presses widgets by name (tests, the command line) as a pointer
/// going down and up at the widget's centre, through the same path a finger takes.
/// </summary>
public sealed class UiSystem : IEngineSystem, IOverlayPainter
{
    private GameEngine? engine;
    // Sized for the busiest screen up front: a panel that first shows in the middle of a race
    // (the police meter, a checkpoint card) must not grow them there.
    private readonly List<Canvas> canvases = new(32);
    private readonly List<Canvas> roots = new(32);
    private readonly List<RectTransform> drawOrder = new(1024);
    private readonly UiPopups popups = new();
    private readonly UiFocus focus;
    private readonly PointerRouter pointers;
    private readonly WidgetPresses presses;
    private long layoutFrame = -1;
    private int layoutWidth, layoutHeight;
    private bool layoutDirty = true;
    private UiPainter? painter;

    public UiSystem()
    {
        focus = new UiFocus(popups);
        pointers = new PointerRouter(drawOrder, focus, popups);
        presses = new WidgetPresses(this, pointers, popups);
    }

    public int Order => 100;
    public Selectable? Selected => focus.Selected;
    public InputField? FocusedField => focus.FocusedField;
    public Dropdown? OpenDropdown => popups.Open;
    /// <summary>The widgets laid out in the last layout, back to front.</summary>
    public IReadOnlyList<RectTransform> DrawOrder => drawOrder;

    public void Attach(GameEngine owner) => engine = owner;

    internal GameEngine Engine => engine ?? GameEngine.Current;
    private InputSystem Input => Engine.GetSystem<InputSystem>();

    internal void Register(Canvas canvas)
    {
        SameObject.AddOnce(canvases, canvas);
        layoutDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        SameObject.Remove(canvases, canvas);
        layoutDirty = true;
    }

    // ---- the frame ----

    public void AfterUpdate(GameEngine owner)
    {
        var input = Input;
        input.EnsureFrame();
        Layout();
        pointers.Route(input);
        focus.Route(input, Engine.Clock.UnscaledTime);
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

    // ---- the parts' operations, on the system that tests, widgets and the game hold ----

    /// <summary>
    /// The object whose widgets get a pointer at this screen point: the front-most hit graphic
    /// (or widget) and then the nearest object up its parents that has a pointer handler. Null when
    /// nothing is hit or the front-most hit has no widget (a panel background blocks it).
    /// </summary>
    public SceneObject? HitTest(Vector2 point) => pointers.HitTest(point, out _);
    public SceneObject? HitTest(Vector2 point, out RectTransform? frontMost) => pointers.HitTest(point, out frontMost);

    /// <summary>A pointer goes down at a screen point: selection moves, the hit widget gets it.</summary>
    public void PointerDown(int id, Vector2 position) => pointers.PointerDown(id, position);
    public void PointerDrag(int id, Vector2 position) => pointers.PointerDrag(id, position);
    public void PointerUp(int id, Vector2 position) => pointers.PointerUp(id, position);

    /// <summary>Makes a widget the one that takes keys (null for none); the previous one is deselected.</summary>
    public void Select(Selectable? next) => focus.Select(next);
    /// <summary>A key as if pressed now: to the open drop-down list, else to the selected widget. True when used.</summary>
    public bool SendKey(KeyCode key) => focus.SendKey(key);

    internal void Focused(InputField field) => focus.Focused(field);
    internal void Unfocused(InputField field) => focus.Unfocused(field);

    internal void Opened(Dropdown dropdown)
    {
        popups.Opened(dropdown);
        focus.Select(dropdown);
    }

    internal void Closed(Dropdown dropdown) => popups.Closed(dropdown);

    /// <summary>
    /// Presses the front-most active widget with that object name: a pointer goes down and up at its
    /// centre through the normal hit test. False (and a logged warning) when no active widget has
    /// that name, it is not interactable, or something in front of it takes the press.
    /// </summary>
    public bool Press(string objectName) => presses.Press(objectName);
    /// <summary>A pointer down and up at a screen point, as a quick tap there.</summary>
    public void PressAt(float x, float y) => presses.PressAt(x, y);
    /// <summary>Focuses the input field with that name (by a press), types the text and ends the edit.</summary>
    public bool Type(string inputFieldName, string text) => presses.Type(inputFieldName, text);
    /// <summary>Puts a pointer down at the widget's centre, drags it to a screen point in steps, and lifts it there.</summary>
    public bool Drag(string objectName, Vector2 to, int steps = 8) => presses.Drag(objectName, to, steps);
    /// <summary>Drags a slider's handle from where it is to a normalised position along its track.</summary>
    public bool DragSlider(string sliderName, float normalizedValue) => presses.DragSlider(sliderName, normalizedValue);
    /// <summary>Opens the drop-down with that name (by a press) and presses its option there.</summary>
    public bool Choose(string dropdownName, int optionIndex) => presses.Choose(dropdownName, optionIndex);
    /// <summary>The front-most active widget (an object with an enabled pointer handler) with that name.</summary>
    public SceneObject? FindWidget(string objectName) => presses.FindWidget(objectName, out _);

    // ---- painting (window only) ----

    /// <summary>
    /// Steady panels, pictures and texts are drawn into a texture when they change and shown
    /// from it (on by default; off draws every shape and stamp every frame,
    /// which a test compares it with).
    /// </summary>
    public bool BakedWidgets { get; set; } = true;
    /// <summary>How many times a widget was drawn into its texture since the window opened.</summary>
    public long WidgetRedraws => painter?.Redraws ?? 0;

    public void PaintOverlay(GameEngine owner)
    {
        if (owner.Headless) return;
        LayoutIfStale();
        painter ??= new UiPainter(owner);
        painter.Baked = BakedWidgets;
        painter.Paint(owner, drawOrder, OpenDropdown, FocusedField);
    }

    public void Dispose()
    {
        painter?.Dispose();
        painter = null;
    }
}
