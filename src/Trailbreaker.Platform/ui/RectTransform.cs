using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Where a widget sits inside its parent's rectangle. UI space is in reference pixels of the
/// canvas (1280x720 at the reference size), x to the right and y DOWN from the top-left corner:
/// anchors (0,0) are the parent's top-left, (1,1) its bottom-right. The pivot is the point of the
/// widget that <see cref="AnchoredPosition"/> places relative to the anchors; the transform's local
/// scale scales the widget (and its children) about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size beyond the anchors' span: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle on screen in pixels, as of the last layout.</summary>
    public UiRect ScreenRect { get; internal set; }
    /// <summary>The canvas scale times the local scales down to here, as of the last layout.</summary>
    public float ScreenScale { get; internal set; } = 1f;
    internal long LayoutFrame = -1;

    /// <summary>Both anchors at one point: a fixed-size widget at that point of the parent.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Anchors spread over the whole parent, with the given margins.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    /// <summary>The parent's rectangle transform, or null at a canvas root or outside one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The layout size in reference pixels (before local scale).</summary>
    public Vector2 Size => RectInParent(ParentSize()).Size;

    /// <summary>
    /// The pivot relative to the parent's pivot, in the parent's reference pixels (y down).
    /// Setting it moves <see cref="AnchoredPosition"/> so the pivot lands there.
    /// </summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parentSize = ParentSize();
            return AnchorReference(parentSize) + AnchoredPosition - ParentPivot(parentSize);
        }
        set
        {
            var parentSize = ParentSize();
            AnchoredPosition = value + ParentPivot(parentSize) - AnchorReference(parentSize);
        }
    }

    /// <summary>The rectangle of this widget within a parent rectangle of the given size, origin at the parent's corner.</summary>
    public UiRect RectInParent(Vector2 parentSize)
    {
        var a0 = AnchorMin * parentSize;
        var a1 = AnchorMax * parentSize;
        var size = a1 - a0 + SizeDelta;
        var pivotPoint = AnchorReference(parentSize) + AnchoredPosition;
        return new UiRect(pivotPoint - size * Pivot, size);
    }

    /// <summary>This widget's size in reference pixels, computed through its parents (no layout needed).</summary>
    internal Vector2 ParentSize()
    {
        var parent = ParentRect;
        if (parent == null)
        {
            var canvas = Transform.Parent == null ? null : GetComponentInParent<Canvas>(Transform.Parent);
            return canvas?.ReferenceSizeNow() ?? Canvas.ReferenceResolution;
        }
        var canvasHere = parent.GetComponent<Canvas>();
        if (canvasHere != null && parent.ParentRect == null) return canvasHere.ReferenceSizeNow();
        return parent.RectInParent(parent.ParentSize()).Size;
    }

    private Vector2 AnchorReference(Vector2 parentSize)
    {
        var a0 = AnchorMin * parentSize;
        var a1 = AnchorMax * parentSize;
        return a0 + (a1 - a0) * Pivot;
    }

    private Vector2 ParentPivot(Vector2 parentSize) => (ParentRect?.Pivot ?? Vector2.Zero) * parentSize;

    private static T? GetComponentInParent<T>(Transform? t) where T : class
    {
        for (; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Converts a screen point (pixels, y down) into this rectangle's local space: relative to its
    /// pivot, in reference pixels. The space in which its children's <see cref="LocalPosition"/> lives.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var ui = GameEngine.Current.GetSystem<UiSystem>();
        ui.LayoutIfStale();
        var r = rect.ScreenRect;
        float scale = rect.ScreenScale <= 0f ? 1f : rect.ScreenScale;
        var pivotOnScreen = r.Position + r.Size * rect.Pivot;
        localPoint = (screenPoint - pivotOnScreen) / scale;
        return true;
    }
}

/// <summary>An axis-aligned rectangle: top-left corner and size (y down).</summary>
public readonly record struct UiRect(Vector2 Position, Vector2 Size)
{
    public UiRect(float x, float y, float width, float height) : this(new Vector2(x, y), new Vector2(width, height)) { }
    public float X => Position.X;
    public float Y => Position.Y;
    public float Width => Size.X;
    public float Height => Size.Y;
    public Vector2 Center => Position + Size * 0.5f;
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}
