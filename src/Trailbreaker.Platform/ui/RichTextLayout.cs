/*
 * Cuts a string with simple markup into runs that each have one colour, weight and size. Build
 * scans the source once, keeping the current look and the start of the text not yet emitted; at
 * each known tag or line break it emits that stretch through Add with the old look, then changes
 * the look. TryTag splits a tag into name and argument, and TryParseColor reads colour arguments.
 * Anything not understood as a tag stays in the text as written.
 */
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>One stretch of text with one look, cut from a rich text.</summary>
internal struct TextRun
{
    public string Content;
    /// <summary>
    /// Null when no colour tag applies to this run.
    /// </summary>
    public Color? Color;
    public bool Bold;
    public int Size;
    public bool LineBreakAfter;
}

/// <summary>
/// A text cut into runs of one look each (the rich-text tags applied). Built again only when the
/// text changes, so painting a steady text allocates nothing.
/// </summary>
internal sealed class RichTextLayout
{
    private readonly List<TextRun> runs = new();
    private bool valid;
    private readonly Stack<Color?> colors = new();
    private readonly Stack<int> sizes = new();

    // Between <noparse> and </noparse> the text is shown as written, tags and all.
    internal const string LiteralOpen = "<noparse>";
    internal const string LiteralClose = "</noparse>";

    public IReadOnlyList<TextRun> Runs => runs;
    public bool Valid => valid;
    /// <summary>
    /// Held for a painter and not read in this class. Only Invalidate clears it, so call that
    /// before building a changed text; Build alone leaves the old cache in place.
    /// </summary>
    public object? PainterCache;

    public void Invalidate()
    {
        valid = false;
        PainterCache = null;
    }

    /// <summary>
    /// Example with a base that is not bold: "a&lt;b&gt;c&lt;/b&gt;" gives "a" plain and "c" bold,
    /// and the empty stretch after the closing tag adds no run. With rich false no tag is looked
    /// for, and only line breaks cut the text.
    /// </summary>
    public void Build(string source, bool rich, int baseSize, bool baseBold)
    {
        runs.Clear();
        colors.Clear();
        sizes.Clear();
        valid = true;
        Color? color = null;
        int size = baseSize;
        int boldDepth = baseBold ? 1 : 0;
        int start = 0;
        int i = 0;
        // Index of the closing noparse tag while inside a literal stretch, int.MaxValue if it is
        // never closed, and -1 outside. Line breaks still cut runs inside the stretch.
        int literalEnd = -1;
        while (i < source.Length)
        {
            char c = source[i];
            if (i == literalEnd)
            {
                Add(source, start, i, color, boldDepth > 0, size, false);
                i += LiteralClose.Length;
                start = i;
                literalEnd = -1;
                continue;
            }
            if (c == '\n')
            {
                Add(source, start, i, color, boldDepth > 0, size, lineBreak: true);
                start = ++i;
                continue;
            }
            if (rich && literalEnd < 0 && c == '<' && TryTag(source, i, out int end, out string tag, out string? arg))
            {
                bool known = true;
                switch (tag)
                {
                    case "b": Add(source, start, i, color, boldDepth > 0, size, false); boldDepth++; break;
                    // The floor keeps a stray closing tag from removing the base weight or driving
                    // the depth below zero.
                    case "/b": Add(source, start, i, color, boldDepth > 0, size, false); boldDepth = Math.Max(baseBold ? 1 : 0, boldDepth - 1); break;
                    // A colour that cannot be parsed fails the guard and falls to the default
                    // case, so the whole tag is shown as text. Sizes that are not positive
                    // integers go the same way.
                    case "color" when arg != null && TryParseColor(arg, out var parsed):
                        Add(source, start, i, color, boldDepth > 0, size, false); colors.Push(color); color = parsed; break;
                    // The stack holds the colours outside each open tag, so nested tags return to
                    // the enclosing one; a stray closing tag gives null.
                    case "/color": Add(source, start, i, color, boldDepth > 0, size, false); color = colors.Count > 0 ? colors.Pop() : null; break;
                    case "size" when arg != null && int.TryParse(arg, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0:
                        // The size is capped at 400, while the stack keeps the previous size for
                        // the closing tag.
                        Add(source, start, i, color, boldDepth > 0, size, false); sizes.Push(size); size = Math.Min(n, 400); break;
                    case "/size": Add(source, start, i, color, boldDepth > 0, size, false); size = sizes.Count > 0 ? sizes.Pop() : baseSize; break;
                    case "noparse":
                        Add(source, start, i, color, boldDepth > 0, size, false);
                        int close = source.IndexOf(LiteralClose, end + 1, StringComparison.OrdinalIgnoreCase);
                        literalEnd = close < 0 ? int.MaxValue : close;
                        break;
                    default: known = false; break;
                }
                if (known)
                {
                    i = end + 1;
                    start = i;
                    continue;
                }
            }
            // An unknown tag advances by one character only and leaves start alone, so its text
            // joins the current run.
            i++;
        }
        Add(source, start, source.Length, color, boldDepth > 0, size, lineBreak: false);
    }

    /// <summary>The text without its tags, as a reader sees it.</summary>
    public string PlainText()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Content);
            if (r.LineBreakAfter) sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Empty stretches are dropped unless they end a line: "a\n\nb" gives "a", an empty run and
    /// "b", which keeps the blank line.
    /// </summary>
    private void Add(string source, int from, int to, Color? color, bool bold, int size, bool lineBreak)
    {
        if (to <= from)
        {
            if (lineBreak) runs.Add(new TextRun { Content = "", Color = color, Bold = bold, Size = size, LineBreakAfter = true });
            return;
        }
        runs.Add(new TextRun { Content = source.Substring(from, to - from), Color = color, Bold = bold, Size = size, LineBreakAfter = lineBreak });
    }

    private static bool TryTag(string s, int open, out int close, out string tag, out string? arg)
    {
        close = s.IndexOf('>', open + 1);
        tag = "";
        arg = null;
        // A closing bracket more than 32 characters away is not taken as the end of a tag, so a
        // lone "<" in prose stays text.
        if (close < 0 || close - open > 32) return false;
        var inner = s.Substring(open + 1, close - open - 1).Trim();
        int eq = inner.IndexOf('=');
        if (eq >= 0)
        {
            // Quotes around the argument are optional: color="#f00" gives the name color and the
            // argument #f00.
            arg = inner[(eq + 1)..].Trim().Trim('"');
            inner = inner[..eq].Trim();
        }
        tag = inner.ToLowerInvariant();
        return tag.Length > 0;
    }

    /// <summary>#rgb, #rrggbb or #rrggbbaa, and a few colour names.</summary>
    public static bool TryParseColor(string text, out Color color)
    {
        color = Color.White;
        switch (text.ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "orange": color = Color.FromHex(0xFFA500); return true;
            case "grey":
            case "gray": color = Color.Gray; return true;
        }
        if (text.Length < 2 || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            case 3:
                // Each digit is scaled by 15, so #f80 gives 1, about 0.53 and 0.
                color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 6:
                color = Color.FromHex(v);
                return true;
            case 8:
                // The last two digits are the alpha: #ff000080 is red at 128/255, about 0.5.
                color = Color.FromHex(v >> 8, (v & 0xFF) / 255f);
                return true;
            default:
                return false;
        }
    }
}
