using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The front end's widgets on top of <see cref="UiKit"/>: placement by anchor corner, buttons wired to
/// their operation, and the pieces the kit does not have (point badge, coin, padlock, loading panel).
/// </summary>
public static class MenuWidgets
{
    public static readonly Color Card = new(UiKit.PanelTop.R, UiKit.PanelTop.G, UiKit.PanelTop.B, 0.92f);
    public static readonly Color CardEdge = UiKit.PanelEdge;
    public static readonly Color Primary = UiKit.Accent;
    public static readonly Color Ink = UiKit.TextLight;
    public static readonly Color Muted = UiKit.TextMuted;
    public static readonly Color Gold = UiKit.Title;

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static SceneObject Canvas(string name, int sortOrder = 0) => UiKit.Canvas(name, sortOrder).SceneObject;

    /// <summary>A widget object at an anchor point of its parent, its pivot on that anchor.</summary>
    public static SceneObject Place(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }

    public static SceneObject Fill(Transform parent, string name, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        var image = o.AddComponent<Image>();
        image.Color = color;
        return o;
    }

    public static Image Box(SceneObject o, Color color, float radius = 14f, Color? bottom = null)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Shape = radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = radius;
        image.GradientBottom = bottom;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = 26, Color? color = null, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var label = Place(parent, name, anchor, position, size).AddComponent<Text>();
        label.text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Ink;
        label.Alignment = align;
        label.Bold = bold;
        label.Shadow = true;
        return label;
    }

    /// <summary>A house-look button named after its operation, placed with its pivot on the anchor.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, UiStyle style = UiStyle.Secondary, int fontSize = 26)
    {
        var button = UiKit.Button(parent, name, caption, position + (Centre - anchor) * size, size, style, anchor, fontSize);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A house-look dialog (dim backdrop and titled card), switched on; content goes on its card below <see cref="TitleHeight"/>.</summary>
    public static SceneObject Dialog(Transform parent, string name, string title, Vector2 size) => UiKit.Dialog(parent, name, title, size).Root;

    public const float TitleHeight = 100f;

    /// <summary>The card of a dialog made by <see cref="Dialog"/>, where its content goes.</summary>
    public static Transform CardOf(SceneObject dialog) => dialog.Transform.Find("Card")!;

    public static InputField Input(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, int limit)
        => UiKit.InputField(parent, name, placeholder, position + (Centre - anchor) * size, size, limit, anchor);

    /// <summary>A full-screen loading panel in the game's one loading look, with its caption; switched off.</summary>
    public static SceneObject LoadingPanel(Transform parent, string name, string caption)
        => LoadingPanels.Loading(parent, name, caption);

    /// <summary>A padlock drawn from shapes: shackle ring and body.</summary>
    public static SceneObject Padlock(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var o = Place(parent, name, anchor, position, new Vector2(size, size));
        var ring = Place(o.Transform, "Shackle", Top, new Vector2(0f, 0f), new Vector2(size * 0.62f, size * 0.62f));
        var shackle = ring.AddComponent<Image>();
        shackle.Shape = ImageShape.Circle;
        shackle.Color = Color.Clear;
        shackle.OutlineColor = Color.FromHex(0xD8DDE2);
        shackle.OutlineWidth = Math.Max(3f, size * 0.09f);
        shackle.RaycastTarget = false;
        var body = Place(o.Transform, "Body", Bottom, Vector2.Zero, new Vector2(size * 0.86f, size * 0.6f));
        var bodyImage = Box(body, Color.FromHex(0xC9A23C), size * 0.1f, Color.FromHex(0x8E6F22));
        bodyImage.RaycastTarget = false;
        var hole = Place(body.Transform, "Keyhole", Centre, Vector2.Zero, new Vector2(size * 0.14f, size * 0.22f));
        var holeImage = Box(hole, Color.FromHex(0x3A2E14), size * 0.06f);
        holeImage.RaycastTarget = false;
        return o;
    }

    /// <summary>A coin drawn as a gold disc with a rim.</summary>
    public static SceneObject Coin(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var o = Place(parent, name, anchor, position, new Vector2(size, size));
        var disc = o.AddComponent<Image>();
        disc.Shape = ImageShape.Circle;
        disc.Color = Gold;
        disc.GradientBottom = Color.FromHex(0xC98E1E);
        disc.OutlineColor = Color.FromHex(0xFFE9A8);
        disc.OutlineWidth = 2f;
        disc.RaycastTarget = false;
        Label(o.Transform, "P", "P", Centre, Vector2.Zero, new Vector2(size, size), (int)(size * 0.6f), Color.FromHex(0x6B4A0A), bold: true);
        return o;
    }

    public static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
