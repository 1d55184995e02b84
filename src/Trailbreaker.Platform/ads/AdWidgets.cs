/*
 * Builds the scene objects behind the advert panels, giving each one its placement, colours and
 * shape in code. Rect makes an object with a fixed size, and Image, Label, Button and Card each
 * add their drawing component to such an object. Button also places a Label inside itself, while
 * Bar lays a Stretched fill inside an Image track. Apart from the shared colours nothing is kept
 * here, so the caller holds on to the returned component to change the widget later.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Platform.Ads;

/// <summary>
/// The few widget shapes the advert panels are made of, in the 1280x720 reference space with y
/// down. Positions are a widget's centre relative to its anchor (the parent's centre unless given).
/// The platform draws its own panels so that it needs nothing from the game's widget kit.
/// </summary>
internal static class AdWidgets
{
    public static readonly Color Backdrop = Color.FromHex(0x05080E, 0.94f);
    public static readonly Color CardTop = Color.FromHex(0x1C2636);
    public static readonly Color CardBottom = Color.FromHex(0x0F151F);
    public static readonly Color Edge = Color.FromHex(0x3A4B66);
    public static readonly Color TextLight = Color.FromHex(0xF3F5F8);
    public static readonly Color TextMuted = Color.FromHex(0x9AA7BA);

    /// <summary>
    /// A null anchor or pivot becomes (0.5, 0.5). Label passes a caller's pivot through; Image,
    /// Button and Card always use the default.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.SetAnchor(anchor ?? new Vector2(0.5f, 0.5f));
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Takes no size because the parent's size decides it, less the same margin on all four sides.
    /// </summary>
    public static RectTransform Stretched(Transform parent, string name, float margin = 0)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    public static Image Image(Transform parent, string name, Color color, Vector2 position, Vector2 size,
        ImageShape shape = ImageShape.RoundedRectangle, Vector2? anchor = null, float radius = 12f)
    {
        var image = Rect(parent, name, position, size, anchor).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        // Pictures are decoration: as raycast targets they could take the pointer from a button
        // they overlap.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize,
        TextAlign alignment = TextAlign.MiddleCenter, Color? color = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var label = Rect(parent, name, position, size, anchor, pivot).SceneObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        // TextLight is a static readonly field, not a constant, so it cannot be the parameter's
        // default; null stands for it.
        label.Color = color ?? TextLight;
        // Markup characters in a text are shown as written.
        label.RichText = false;
        return label;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Color top, Color bottom,
        Action onClick, Vector2? anchor = null, ImageShape shape = ImageShape.RoundedRectangle)
    {
        var rt = Rect(parent, name, position, size, anchor);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Shape = shape;
        // The radius follows the height up to 16: a height of 40 gives 12, while 60 would give 18
        // and is held at 16.
        image.CornerRadius = MathF.Min(16f, size.Y * 0.3f);
        image.Color = top;
        image.GradientBottom = bottom;
        image.OutlineColor = Edge;
        image.OutlineWidth = 2;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        // The font is 42% of the height, cut to a whole number and at most 26: height 40 gives 16,
        // height 80 gives 26.
        var text = Label(rt.Transform, "Label", label, Vector2.Zero, size - new Vector2(12, 6), (int)MathF.Min(26, size.Y * 0.42f));
        text.Bold = true;
        text.Shadow = true;
        text.Wrap = false;
        return button;
    }

    /// <summary>The card look: a rounded gradient with a soft edge.</summary>
    public static Image Card(Transform parent, string name, Vector2 size)
    {
        var card = Rect(parent, name, Vector2.Zero, size).SceneObject.AddComponent<Image>();
        card.Shape = ImageShape.RoundedRectangle;
        card.CornerRadius = 24;
        card.Color = CardTop;
        card.GradientBottom = CardBottom;
        card.OutlineColor = Edge;
        card.OutlineWidth = 2;
        return card;
    }

    /// <summary>A rounded track with a fill that grows from the left; returns the fill.</summary>
    public static Image Bar(Transform parent, string name, Vector2 position, Vector2 size, Color accent, Vector2? anchor = null)
    {
        // Half the height as radius makes the ends full half circles.
        var track = Image(parent, name, Color.FromHex(0x0A0F17), position, size, ImageShape.RoundedRectangle, anchor, size.Y * 0.5f);
        track.OutlineColor = Edge;
        track.OutlineWidth = 2;
        // The margin of 3 keeps the fill clear of the track's outline, which is 2 wide.
        var fill = Stretched(track.Transform, "Fill", 3).SceneObject.AddComponent<Image>();
        fill.Shape = ImageShape.RoundedRectangle;
        // The fill is 6 lower than the track, so its half-circle radius is 3 less: a 20 high track
        // has radius 10, its fill 7. Heights must exceed 6 for a positive radius.
        fill.CornerRadius = size.Y * 0.5f - 3;
        fill.Color = Color.Lerp(accent, Color.White, 0.25f);
        fill.GradientBottom = accent;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty; the caller shows progress by raising FillAmount on the returned image.
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        return fill;
    }
}
