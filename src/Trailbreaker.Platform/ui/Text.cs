using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text widget. Simple rich text (&lt;b&gt;, &lt;color=#rrggbb&gt;, &lt;size=n&gt;) is understood when drawn.</summary>
public sealed class Text : Behaviour
{
    public string text { get; set; } = "";
    public int FontSize { get; set; } = 28;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool RichText { get; set; } = true;
    public bool Bold { get; set; }

    public override string ToString() => $"Text '{text}' on '{Name}'";
}
