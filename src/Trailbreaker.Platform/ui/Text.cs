using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text widget. Simple rich text (&lt;b&gt;, &lt;color=#rrggbb&gt; or #rrggbbaa, &lt;size=n&gt;)
/// is understood when drawn; &lt;noparse&gt; shows what follows as written (see <see cref="Escape"/>). Long lines wrap at the widget's width unless <see cref="Wrap"/> is off.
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
    /// <summary>A solid rim around the letters this many reference pixels wide (0: none), for big texts over the 3D view.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0.05f, 0.07f, 0.12f, 1f);

    /// <summary>What a reader sees: the text with its rich-text tags applied.</summary>
    public string DisplayedText
    {
        get
        {
            var layout = new RichTextLayout();
            layout.Build(content, RichText, FontSize, Bold);
            return layout.PlainText();
        }
    }

    /// <summary>
    /// Text from outside (a name from the network) made safe for a rich text: it shows exactly
    /// as written, its tags as plain letters. Text without a '&lt;' is returned unchanged.
    /// </summary>
    public static string Escape(string? outside)
    {
        if (string.IsNullOrEmpty(outside) || !outside.Contains('<')) return outside ?? "";
        // A closing tag inside is ended and shown outside the literal run, where it means nothing.
        var escaped = new System.Text.StringBuilder(outside.Length + 24).Append(RichTextLayout.LiteralOpen);
        int from = 0;
        for (int at; (at = outside.IndexOf(RichTextLayout.LiteralClose, from, StringComparison.OrdinalIgnoreCase)) >= 0; from = at + RichTextLayout.LiteralClose.Length)
        {
            escaped.Append(outside, from, at - from).Append(RichTextLayout.LiteralClose)
                .Append(outside, at, RichTextLayout.LiteralClose.Length).Append(RichTextLayout.LiteralOpen);
        }
        return escaped.Append(outside, from, outside.Length - from).Append(RichTextLayout.LiteralClose).ToString();
    }

    public override string ToString() => $"Text '{text}' on '{Name}'";
}
