using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Lays a text out in its rectangle (rich-text runs, word wrap, alignment) and draws it. The
/// layout is kept until the text, the rectangle's width or the scale changes, so a steady text
/// is drawn without allocating.
/// </summary>
internal sealed class TextPainter
{
    private readonly UiFonts fonts;
    private readonly WidgetTextures? baked;

    public TextPainter(UiFonts fonts, WidgetTextures? baked = null)
    {
        this.fonts = fonts;
        this.baked = baked;
    }

    /// <summary>Texts come from their pictures (on unless a test compares them with the stamps).</summary>
    public bool Baked { get; set; } = true;

    private sealed class Piece
    {
        public byte[] Utf8 = Array.Empty<byte>();
        public bool Bold;
        public float Size;
        public Engine.Color? Color;
        public Vector2 Offset;
        public float Width;
        public float LineWidth;
    }

    private sealed class Laid
    {
        public readonly List<Piece> Pieces = new();
        public float Width, Scale;
        public int BaseSize;
        public bool BaseBold;
        public Vector2 Size;
    }

    /// <summary>Draws the text; <paramref name="tint"/> is the widget state tint (white when none).</summary>
    public void Draw(Text text, UiRect rect, float scale, Engine.Color tint)
    {
        if (text.text.Length == 0) return;
        var layout = text.Layout ??= new RichTextLayout();
        if (!layout.Valid) layout.Build(text.text, text.RichText, text.FontSize, text.Bold);
        var laid = layout.PainterCache as Laid;
        float wrapWidth = text.Wrap ? rect.Width : float.MaxValue;
        if (laid == null || laid.Width != wrapWidth || laid.Scale != scale || laid.BaseSize != text.FontSize || laid.BaseBold != text.Bold)
        {
            laid = Lay(layout, wrapWidth, scale, text.FontSize);
            laid.BaseBold = text.Bold;
            layout.PainterCache = laid;
        }
        var origin = Origin(text.Alignment, rect, laid.Size);
        if (baked != null && Baked)
        {
            DrawBaked(text, laid, origin, scale, tint);
            return;
        }
        baked?.Straight();
        DrawStamps(text, laid, origin, scale, tint, tint.A);
    }

    /// <summary>
    /// Shadow, rim and letters, each piece at a whole pixel; <paramref name="alpha"/> fades them
    /// (the tint's own alpha when drawn straight, 1 when drawn into a texture that is faded as a whole).
    /// </summary>
    private void DrawStamps(Text text, Laid laid, Vector2 origin, float scale, Engine.Color tint, float alpha)
    {
        var pieces = laid.Pieces;
        if (text.Shadow)
        {
            var shadow = text.ShadowColor;
            var offset = ShadowOffset(scale);
            for (int i = 0; i < pieces.Count; i++)
                DrawPiece(pieces[i], origin + offset + AlignOffset(text.Alignment, laid, pieces[i]), shadow.WithAlpha(shadow.A * alpha), true);
        }
        if (text.OutlineWidth > 0)
        {
            // Eight stamps around the letters make a rim that holds on any background.
            var rim = text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha);
            float r = RimRadius(text, scale);
            for (int k = 0; k < 8; k++)
            {
                var offset = new Vector2(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f)) * r;
                for (int i = 0; i < pieces.Count; i++)
                    DrawPiece(pieces[i], origin + offset + AlignOffset(text.Alignment, laid, pieces[i]), rim, true);
            }
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var c = p.Color ?? text.Color;
            var painted = new Engine.Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * alpha);
            DrawPiece(p, origin + AlignOffset(text.Alignment, laid, p), painted, false);
        }
    }

    private static Vector2 ShadowOffset(float scale) => new(0, MathF.Max(1.5f, 2.2f * scale));
    private static float RimRadius(Text text, float scale) => text.OutlineWidth > 0 ? MathF.Max(1f, text.OutlineWidth * scale) : 0f;

    /// <summary>
    /// The text from its texture, drawn into it first when it changed. The texture's corner sits at
    /// a whole pixel and the stamps keep the origin's fraction of a pixel, so every piece lands on
    /// the pixel it would have been drawn at straight.
    /// </summary>
    private void DrawBaked(Text text, Laid laid, Vector2 origin, float scale, Engine.Color tint)
    {
        var textures = baked!;
        var entry = textures.For(text);
        var whole = new Vector2(MathF.Floor(origin.X), MathF.Floor(origin.Y));
        var fraction = origin - whole;
        var look = new WidgetTextures.Look(laid, text.Color, tint.WithAlpha(1f), text.Shadow ? text.ShadowColor : Engine.Color.Clear,
            text.OutlineColor, text.OutlineWidth, scale, 0, fraction, Vector2.Zero);
        float rim = RimRadius(text, scale);
        float biggest = 0f;
        for (int i = 0; i < laid.Pieces.Count; i++) biggest = MathF.Max(biggest, laid.Pieces[i].Size);
        // Room for the rim, the shadow below and glyphs that reach a little past their line.
        int margin = (int)MathF.Ceiling(rim + biggest * 0.12f) + 3;
        // Halves round to even: with the picture's margin as odd or even as the screen origin, every
        // piece rounds inside the picture as it would on the screen.
        var pad = new Vector2(margin + Parity(whole.X - margin), margin + Parity(whole.Y - margin));
        if (!textures.Current(entry, look, out bool straight))
        {
            int below = text.Shadow ? (int)MathF.Ceiling(ShadowOffset(scale).Y) : 0;
            int w = (int)MathF.Ceiling(laid.Size.X) + 2 * margin + 3;
            int h = (int)MathF.Ceiling(laid.Size.Y) + 2 * margin + below + 3;
            if (straight || !textures.Begin(entry, look, w, h))
            {
                textures.Straight();
                DrawStamps(text, laid, origin, scale, tint, tint.A);
                return;
            }
            DrawStamps(text, laid, pad + fraction, scale, tint, 1f);
            WidgetTextures.End();
        }
        textures.Show(entry, whole - pad, tint.A);
    }

    private static int Parity(float n) => (int)n % 2 == 0 ? 0 : 1;

    /// <summary>The width of a line of text at a size in pixels.</summary>
    public unsafe float Measure(byte[] utf8, float size, bool bold)
    {
        var font = bold && fonts.HasBold ? fonts.Bold : fonts.Regular;
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * fonts.Spacing).X;
    }

    private unsafe void DrawPiece(Piece p, Vector2 at, Engine.Color color, bool shadow)
    {
        if (p.Utf8.Length <= 1) return;
        var font = p.Bold && fonts.HasBold ? fonts.Bold : fonts.Regular;
        var c = UiPainter.ToRaylib(color);
        fixed (byte* bytes = p.Utf8)
        {
            var position = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            Raylib.DrawTextEx(font, (sbyte*)bytes, position, p.Size, p.Size * fonts.Spacing, c);
            if (p.Bold && !fonts.HasBold && !shadow)
                Raylib.DrawTextEx(font, (sbyte*)bytes, position + new Vector2(1, 0), p.Size, p.Size * fonts.Spacing, c);
        }
    }

    private Laid Lay(RichTextLayout layout, float wrapWidth, float scale, int baseSize)
    {
        var laid = new Laid { Width = wrapWidth, Scale = scale, BaseSize = baseSize };
        float x = 0, y = 0, lineHeight = 0, widest = 0;
        int lineStart = 0;
        var runs = layout.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = run.Size * scale;
            lineHeight = MathF.Max(lineHeight, size);
            var content = run.Content;
            int i = 0;
            while (i < content.Length)
            {
                // One word with the blanks before it, so wrapping drops the blanks at the break.
                int start = i;
                while (i < content.Length && content[i] == ' ') i++;
                int wordStart = i;
                while (i < content.Length && content[i] != ' ') i++;
                var piece = content.Substring(start, i - start);
                float w = Measure(Utf8(piece), size, run.Bold);
                if (x > 0 && x + w > wrapWidth + 0.5f)
                {
                    FinishLine(laid, lineStart, ref y, ref lineHeight, x, ref widest, size);
                    lineStart = laid.Pieces.Count;
                    x = 0;
                    piece = content.Substring(wordStart, i - wordStart);
                    w = Measure(Utf8(piece), size, run.Bold);
                }
                laid.Pieces.Add(new Piece { Utf8 = Utf8(piece), Bold = run.Bold, Size = size, Color = run.Color, Offset = new Vector2(x, y), Width = w });
                x += w;
            }
            if (run.LineBreakAfter)
            {
                FinishLine(laid, lineStart, ref y, ref lineHeight, x, ref widest, size);
                lineStart = laid.Pieces.Count;
                x = 0;
            }
        }
        float lastSize = runs.Count > 0 ? runs[^1].Size * scale : baseSize * scale;
        if (x > 0 || laid.Pieces.Count > lineStart) FinishLine(laid, lineStart, ref y, ref lineHeight, x, ref widest, lastSize);
        laid.Size = new Vector2(widest, y);
        return laid;
    }

    /// <summary>Every piece of the finished line moves down to the line's baseline and learns the line's width.</summary>
    private static void FinishLine(Laid laid, int from, ref float y, ref float lineHeight, float lineWidth, ref float widest, float fallbackSize)
    {
        if (lineHeight <= 0) lineHeight = fallbackSize;
        for (int i = from; i < laid.Pieces.Count; i++)
        {
            var p = laid.Pieces[i];
            p.Offset = new Vector2(p.Offset.X, y + (lineHeight - p.Size) * 0.8f);
            p.LineWidth = lineWidth;
        }
        widest = MathF.Max(widest, lineWidth);
        y += lineHeight * 1.18f;
        lineHeight = 0;
    }

    private static Vector2 AlignOffset(TextAlign align, Laid laid, Piece p)
    {
        float line = p.LineWidth;
        float dx = Column(align) switch { 1 => (laid.Size.X - line) * 0.5f, 2 => laid.Size.X - line, _ => 0f };
        return p.Offset + new Vector2(dx, 0);
    }

    private static Vector2 Origin(TextAlign align, UiRect rect, Vector2 size)
    {
        float x = Column(align) switch { 1 => rect.X + (rect.Width - size.X) * 0.5f, 2 => rect.X + rect.Width - size.X, _ => rect.X };
        int row = (int)align / 3;
        float y = row switch { 1 => rect.Y + (rect.Height - size.Y) * 0.5f, 2 => rect.Y + rect.Height - size.Y, _ => rect.Y };
        return new Vector2(x, y);
    }

    private static int Column(TextAlign align) => (int)align % 3;

    public static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }
}
