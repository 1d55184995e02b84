using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text widget. Simple rich text (&lt;b&gt;, &lt;color=#rrggbb&gt; or #rrggbbaa, &lt;size=n&gt;)
/// is understood when drawn. Long lines wrap at the widget's width unless <see cref="Wrap"/> is off.
/// Texts let clicks through by default, so a label never steals its button's click.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    internal RichTextLayout? Layout;

    public Text() => RaycastTarget = false;

    public string text
    {
        get => content;
        set
        {
            var next = value ?? "";
            if (next == content) return;
            content = next;
            Layout?.Invalidate();
        }
    }

    /// <summary>Size in reference pixels (line height of the font at scale 1).</summary>
    public int FontSize { get; set; } = 28;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool RichText { get; set; } = true;
    public bool Bold { get; set; }
    public bool Wrap { get; set; } = true;
    /// <summary>A soft drop shadow under the letters, for texts over busy backgrounds.</summary>
    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.55f);

    public override string ToString() => $"Text '{text}' on '{Name}'";
}
