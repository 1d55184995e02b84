using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders;

/// <summary>The look of buttons and panels: which colours a widget gets.</summary>
public enum UiStyle { Primary, Secondary, Danger, Success, Ghost }

/// <summary>
/// The game's widget kit for scene builders: one look everywhere (night-blue panels, a warm
/// orange accent, rounded corners, gradients and soft outlines, lighter on hover, darker when
/// pressed). Positions and sizes are reference pixels (1280x720 canvas, y down); a position is
/// the widget's centre relative to its anchor, which is the parent's centre unless given.
/// Buttons are named after the operation they run; input fields after the text they fill.
/// </summary>
public static class UiKit
{
    public static readonly Color Backdrop = Color.FromHex(0x0B111C, 0.82f);
    public static readonly Color PanelTop = Color.FromHex(0x1E2838);
    public static readonly Color PanelBottom = Color.FromHex(0x121924);
    public static readonly Color PanelEdge = Color.FromHex(0x34445E);
    public static readonly Color Accent = Color.FromHex(0xF28C28);
    public static readonly Color AccentLight = Color.FromHex(0xFFB04F);
    public static readonly Color Slate = Color.FromHex(0x2F3D55);
    public static readonly Color SlateLight = Color.FromHex(0x3E4F6C);
    public static readonly Color Danger = Color.FromHex(0xD9443A);
    public static readonly Color Success = Color.FromHex(0x3FA34D);
    public static readonly Color TextLight = Color.FromHex(0xF3F5F8);
    public static readonly Color TextMuted = Color.FromHex(0x9AA7BA);
    public static readonly Color Title = Color.FromHex(0xFFC061);
    public static readonly Color FieldFill = Color.FromHex(0x0D131D);

    public static readonly Vector2 ButtonSize = new(280, 64);

    /// <summary>A screen overlay canvas on its own root object, stretched over the window.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.Stretch();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a rectangle placed at a point of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchor(anchor ?? new Vector2(0.5f, 0.5f));
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An object stretched over its whole parent (with margins).</summary>
    public static RectTransform Stretched(Transform parent, string name, float margin = 0)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    /// <summary>A full-window panel (a dim backdrop that keeps clicks from what lies behind), for a screen's content.</summary>
    public static SceneObject Panel(Transform parent, string name, Color? backdrop = null)
    {
        var rt = Stretched(parent, name);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = backdrop ?? Backdrop;
        return rt.SceneObject;
    }

    /// <summary>A full-window vertical gradient, the backdrop of menus and loading screens.</summary>
    public static Image Gradient(Transform parent, string name, Color top, Color bottom)
    {
        var rt = Stretched(parent, name);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = top;
        image.GradientBottom = bottom;
        return image;
    }

    /// <summary>
    /// A dialog: a dim backdrop over the window (the object named <paramref name="name"/>, the one
    /// to switch on and off) holding a rounded card with a title. Put the content on <see cref="UiDialog.Card"/>.
    /// </summary>
    public static UiDialog Dialog(Transform parent, string name, string title, Vector2 size)
    {
        var root = Panel(parent, name);
        var card = Rect(root.Transform, "Card", Vector2.Zero, size);
        var cardImage = card.SceneObject.AddComponent<Image>();
        Card(cardImage);
        var titleText = Label(card.Transform, "Title", title, new Vector2(0, 24), new Vector2(size.X - 48, 56), 36, TextAlign.MiddleCenter, Title, anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0f));
        titleText.Bold = true;
        titleText.Shadow = true;
        var rule = Rect(card.Transform, "Rule", new Vector2(0, 86), new Vector2(Math.Min(220, size.X * 0.4f), 4), anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0f));
        var ruleImage = rule.SceneObject.AddComponent<Image>();
        ruleImage.Color = Accent;
        ruleImage.Shape = ImageShape.RoundedRectangle;
        ruleImage.CornerRadius = 2;
        ruleImage.RaycastTarget = false;
        return new UiDialog(root, card, titleText);
    }

    /// <summary>The rounded card look (gradient, outline) on an image.</summary>
    public static void Card(Image image)
    {
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 22;
        image.Color = PanelTop;
        image.GradientBottom = PanelBottom;
        image.OutlineColor = PanelEdge;
        image.OutlineWidth = 2;
    }

    /// <summary>A button named after its operation, with a text label.</summary>
    public static Button Button(Transform parent, string operationName, string label, Vector2 position, Vector2? size = null,
        UiStyle style = UiStyle.Primary, Vector2? anchor = null, int fontSize = 28)
    {
        var s = size ?? ButtonSize;
        var rt = Rect(parent, operationName, position, s, anchor);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = Math.Min(16, s.Y * 0.3f);
        Paint(image, style);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(rt.Transform, "Label", label, Vector2.Zero, s - new Vector2(16, 8), fontSize, TextAlign.MiddleCenter,
            style == UiStyle.Ghost ? TextMuted : TextLight);
        text.Bold = true;
        text.Shadow = style != UiStyle.Ghost;
        text.Wrap = false;
        return button;
    }

    /// <summary>A round button (back arrows, sound on/off, close): a circle with a short label.</summary>
    public static Button RoundButton(Transform parent, string operationName, string label, Vector2 position, float diameter = 72,
        UiStyle style = UiStyle.Secondary, Vector2? anchor = null)
    {
        var button = Button(parent, operationName, label, position, new Vector2(diameter, diameter), style, anchor, (int)(diameter * 0.38f));
        var image = (Image)button.TargetGraphic!;
        image.Shape = ImageShape.Circle;
        return button;
    }

    private static void Paint(Image image, UiStyle style)
    {
        (Color top, Color bottom, Color edge) = style switch
        {
            UiStyle.Primary => (AccentLight, Accent, Color.FromHex(0xC96A12)),
            UiStyle.Danger => (Color.FromHex(0xE8625A), Danger, Color.FromHex(0xA5302A)),
            UiStyle.Success => (Color.FromHex(0x5CBF69), Success, Color.FromHex(0x2C7A37)),
            UiStyle.Ghost => (new Color(1, 1, 1, 0.06f), new Color(1, 1, 1, 0.02f), new Color(1, 1, 1, 0.25f)),
            _ => (SlateLight, Slate, PanelEdge),
        };
        image.Color = top;
        image.GradientBottom = bottom;
        image.OutlineColor = edge;
        image.OutlineWidth = 2;
    }

    /// <summary>A text.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize = 28,
        TextAlign alignment = TextAlign.MiddleCenter, Color? color = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = Rect(parent, name, position, size, anchor, pivot);
        var label = rt.SceneObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? TextLight;
        return label;
    }

    /// <summary>A plain image: a colour, rounded or round.</summary>
    public static Image Image(Transform parent, string name, Color color, Vector2 position, Vector2 size,
        ImageShape shape = ImageShape.RoundedRectangle, Vector2? anchor = null)
    {
        var rt = Rect(parent, name, position, size, anchor);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A progress bar: a dark rounded track with an accent fill; returns the fill (set its FillAmount).</summary>
    public static Image FillBar(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var track = Image(parent, name, FieldFill, position, size, ImageShape.RoundedRectangle, anchor);
        track.CornerRadius = size.Y * 0.5f;
        track.OutlineColor = PanelEdge;
        track.OutlineWidth = 2;
        var fillRt = Stretched(track.Transform, "Fill", 3);
        var fill = fillRt.SceneObject.AddComponent<Image>();
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = size.Y * 0.5f - 3;
        fill.Color = AccentLight;
        fill.GradientBottom = Accent;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A one-line text field named after the text it fills; the typed text shows in its "Text" child.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, Vector2 position, Vector2? size = null,
        int characterLimit = 16, Vector2? anchor = null)
    {
        var s = size ?? new Vector2(420, 60);
        var rt = Rect(parent, name, position, s, anchor);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 12;
        image.Color = FieldFill;
        image.OutlineColor = SlateLight;
        image.OutlineWidth = 2;
        var field = rt.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.CharacterLimit = characterLimit;
        var hint = Label(rt.Transform, "Placeholder", placeholder, Vector2.Zero, s - new Vector2(32, 8), 26, TextAlign.MiddleLeft, TextMuted);
        hint.Wrap = false;
        var text = Label(rt.Transform, "Text", "", Vector2.Zero, s - new Vector2(32, 8), 26, TextAlign.MiddleLeft, TextLight);
        text.Wrap = false;
        text.RichText = false;
        field.Placeholder = hint;
        field.TextComponent = text;
        return field;
    }

    /// <summary>A check box with a label to its right; the whole row takes the click.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, bool isOn, Vector2 position, float width = 300,
        Vector2? anchor = null)
    {
        var rt = Rect(parent, name, position, new Vector2(width, 48), anchor);
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = Rect(rt.Transform, "Background", new Vector2(22, 0), new Vector2(40, 40), anchor: new Vector2(0, 0.5f));
        var boxImage = box.SceneObject.AddComponent<Image>();
        boxImage.Shape = ImageShape.RoundedRectangle;
        boxImage.CornerRadius = 10;
        boxImage.Color = FieldFill;
        boxImage.OutlineColor = SlateLight;
        boxImage.OutlineWidth = 2;
        var mark = Image(box.Transform, "Checkmark", Accent, Vector2.Zero, new Vector2(24, 24));
        mark.CornerRadius = 6;
        mark.GradientBottom = Color.FromHex(0xD9741A);
        var text = Label(rt.Transform, "Label", label, new Vector2(58, 0), new Vector2(width - 60, 44), 26, TextAlign.MiddleLeft,
            TextLight, anchor: new Vector2(0, 0.5f), pivot: new Vector2(0, 0.5f));
        text.Wrap = false;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A horizontal slider: track, accent fill and a round handle. The track stops a handle's
    /// radius short of the slider's ends, so the handle at either end can still be grabbed.
    /// </summary>
    public static Slider Slider(Transform parent, string name, float min, float max, float value, Vector2 position,
        float width = 360, Vector2? anchor = null)
    {
        var rt = Rect(parent, name, position, new Vector2(width, 40), anchor);
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = HorizontalStrip(rt.Transform, "Background", 12, 16);
        var trackImage = track.SceneObject.AddComponent<Image>();
        trackImage.Shape = ImageShape.RoundedRectangle;
        trackImage.CornerRadius = 6;
        trackImage.Color = FieldFill;
        trackImage.OutlineColor = SlateLight;
        trackImage.OutlineWidth = 1.5f;
        var fillRt = new SceneObject("Fill", track.Transform).AddComponent<RectTransform>();
        fillRt.SizeDelta = Vector2.Zero;
        var fill = fillRt.SceneObject.AddComponent<Image>();
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 6;
        fill.Color = AccentLight;
        fill.GradientBottom = Accent;
        fill.RaycastTarget = false;
        var handleArea = HorizontalStrip(rt.Transform, "Handle Slide Area", 32, 16);
        var handleRt = new SceneObject("Handle", handleArea.Transform).AddComponent<RectTransform>();
        handleRt.SizeDelta = new Vector2(32, 0);
        var handle = handleRt.SceneObject.AddComponent<Image>();
        handle.Shape = ImageShape.Circle;
        handle.Color = TextLight;
        handle.GradientBottom = Color.FromHex(0xC9D2DF);
        handle.OutlineColor = Accent;
        handle.OutlineWidth = 3;
        handle.RaycastTarget = false;
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fillRt;
        slider.HandleRect = handleRt;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    private static RectTransform HorizontalStrip(Transform parent, string name, float height, float inset)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 0.5f);
        rt.AnchorMax = new Vector2(1, 0.5f);
        rt.SizeDelta = new Vector2(-2 * inset, height);
        return rt;
    }

    /// <summary>A drop-down with its options; the caption shows the chosen one.</summary>
    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, int value, Vector2 position,
        Vector2? size = null, Vector2? anchor = null)
    {
        var s = size ?? new Vector2(320, 56);
        var rt = Rect(parent, name, position, s, anchor);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 12;
        Paint(image, UiStyle.Secondary);
        var caption = Label(rt.Transform, "Label", "", new Vector2(-18, 0), s - new Vector2(72, 8), 26, TextAlign.MiddleLeft, TextLight);
        caption.Wrap = false;
        var arrow = Image(rt.Transform, "Arrow", AccentLight, new Vector2(-28, 0), new Vector2(18, 12), ImageShape.TriangleDown,
            anchor: new Vector2(1, 0.5f));
        arrow.RaycastTarget = false;
        var dropdown = rt.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        dropdown.CaptionText = caption;
        dropdown.ListColor = PanelBottom.WithAlpha(0.98f);
        dropdown.HighlightColor = Accent;
        dropdown.ItemTextColor = TextLight;
        dropdown.AddOptions(options);
        dropdown.SetValueWithoutNotify(value);
        return dropdown;
    }

    /// <summary>An on-screen driving control that feeds a key or an axis of the touch input while held.</summary>
    public static TouchButton TouchControl(Transform parent, string name, string label, Vector2 position, Vector2 anchor,
        KeyCode key = KeyCode.None, string? axis = null, float axisValue = 1f, float diameter = 110)
    {
        var rt = Rect(parent, name, position, new Vector2(diameter, diameter), anchor);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = new Color(1, 1, 1, 0.16f);
        image.GradientBottom = new Color(1, 1, 1, 0.06f);
        image.OutlineColor = new Color(1, 1, 1, 0.45f);
        image.OutlineWidth = 3;
        var text = Label(rt.Transform, "Label", label, Vector2.Zero, new Vector2(diameter, diameter), (int)(diameter * 0.3f));
        text.Bold = true;
        text.Shadow = true;
        var button = rt.SceneObject.AddComponent<TouchButton>();
        button.Key = key;
        button.Axis = axis;
        button.AxisValue = axisValue;
        return button;
    }
}

/// <summary>A dialog made by <see cref="UiKit.Dialog"/>: the object to switch, its card and its title.</summary>
public sealed record UiDialog(SceneObject Root, RectTransform Card, Text Title)
{
    public Transform Content => Card.Transform;
}
