using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Platform.UI;

/// <summary>How an image is cut to show part of it (progress bars, timers).</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>The procedural sprite an image paints when it has no texture.</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, TriangleDown }

/// <summary>
/// A coloured rectangle, rounded rectangle or circle, or a texture, painted in its widget's
/// rectangle. <see cref="FillAmount"/> below 1 shows only that part (from the left, from the top, or
/// clockwise from twelve o'clock). An optional vertical gradient and outline give panels depth.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Corner radius of a rounded rectangle, in reference pixels.</summary>
    public float CornerRadius { get; set; } = 12f;
    /// <summary>Pixels made by code, tinted by the colour; when set, the shape is ignored.</summary>
    public Texture? Texture { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>Fill from the far side instead (right, bottom, or counter-clockwise).</summary>
    public bool FillReversed { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When set, the colour at the bottom edge; <see cref="Graphic.Color"/> is the top.</summary>
    public Color? GradientBottom { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Outline width in reference pixels; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public override string ToString() => $"Image on '{Name}'";
}
