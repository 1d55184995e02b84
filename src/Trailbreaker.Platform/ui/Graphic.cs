using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>Something a canvas paints in its widget's rectangle: an image or a text.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;
    /// <summary>Whether a pointer stops here (and goes to the widget it belongs to). Off: clicks pass through.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget look on top of <see cref="Color"/> (hover, pressed, disabled), set by the widget it belongs to.</summary>
    internal Color Tint = Color.White;

    /// <summary>The texture this widget is drawn into once and shown from (window only).</summary>
    internal WidgetTextures.Entry? Baked;

    public RectTransform? RectTransform => rect is { IsDestroyed: false } ? rect : rect = GetComponent<RectTransform>();

    /// <summary>The colour as painted: <see cref="Color"/> times the widget's state tint.</summary>
    public Color PaintedColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);
}
