/*
 * Draws one frame of the UI from a list of widgets that is already in drawing order. Paint walks
 * it and hands each enabled image to DrawImage, each enabled text to the TextPainter and the
 * focused field to DrawFocus; DrawList follows after the walk. DrawImage chooses between
 * DrawPanel, which reuses a stored picture, and direct raylib shapes through Shape, Fill and
 * Outline. Images and texts share one WidgetTextures, and drawing directly to the window calls its
 * Straight first. Clips nest on a stack, so each PushClip needs its PopClip.
 */
using System.Numerics;
using Raylib_cs;
using Trailbreaker.Platform.Engine;
using RColor = Raylib_cs.Color;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Paints the laid-out widgets in the window, back to front: images (rounded and round shapes
/// with gradients, outlines and fills), texts, the caret of the focused field and, last, the list
/// of an open drop-down. Steady panels, pictures and texts come from pictures drawn once
/// (<see cref="WidgetTextures"/>). Window only; it holds the fonts and uploaded textures.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly UiFonts fonts;
    private readonly TextPainter textPainter;
    private readonly WidgetTextures baked = new();
    /// <summary>
    /// GPU copies, uploaded when a texture is first drawn by DrawTexture and kept until Dispose.
    /// </summary>
    private readonly Dictionary<Rendering.Texture, Texture2D> textures = new();
    /// <summary>
    /// Zero-terminated labels of drop-down options, kept so that an open list doesn't encode them
    /// again in every frame.
    /// </summary>
    private readonly Dictionary<string, byte[]> optionBytes = new();
    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone is the scissor in force.
    /// </summary>
    private readonly Stack<UiRect> clips = new();
    /// <summary>
    /// The caret's last measurement: caretOffset holds only for the text, index, font size and
    /// scale stored beside it.
    /// </summary>
    private string caretText = "";
    private int caretIndex = -1;
    private float caretOffset;
    private int caretFontSize;
    private float caretScale;

    /// <summary>
    /// Loading fonts uploads their glyphs to the GPU, so the window must be open by now.
    /// </summary>
    public UiPainter(GameEngine engine)
    {
        fonts = new UiFonts(line => engine.Log.Info(line));
        textPainter = new TextPainter(fonts, baked);
    }

    /// <summary>Steady widgets shown from pictures drawn once (off: every shape and stamp drawn every frame).</summary>
    public bool Baked
    {
        // The switch is stored in the text painter and DrawImage reads it here, so texts and
        // panels change over together.
        get => textPainter.Baked;
        set => textPainter.Baked = value;
    }

    /// <summary>Widget pictures drawn since the window opened.</summary>
    public long Redraws => baked.Redraws;

    public void Paint(GameEngine engine, IReadOnlyList<RectTransform> order, Dropdown? open, InputField? focused)
    {
        baked.NextFrame();
        for (int i = 0; i < order.Count; i++)
        {
            var rt = order[i];
            var comps = rt.SceneObject.Components;
            // Components paint in their order on the object, so a text listed after an image lies
            // over it.
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case Image image when image.Enabled: DrawImage(image, rt.ScreenRect, rt.ScreenScale); break;
                    case Text text when text.Enabled: textPainter.Draw(text, rt.ScreenRect, rt.ScreenScale, text.Tint); break;
                    case InputField field when field == focused: DrawFocus(engine, field, rt); break;
                }
            }
        }
        // Drawn after the whole walk, so that no widget later in the order covers the list.
        if (open != null && open.IsActiveAndEnabled) DrawList(open);
        baked.Straight();
        // Sent now rather than when the frame is shown, so the drawing profile counts the
        // overlays' pixels as theirs instead of the present's.
        Rlgl.DrawRenderBatchActive();
    }

    // ---- images ----

    private void DrawImage(Image image, UiRect rect, float scale)
    {
        var color = image.PaintedColor;
        // Without a gradient the bottom equals the top colour, which Fill takes as the sign for a
        // solid shape.
        var bottom = image.GradientBottom is { } g ? new Engine.Color(g.R * image.Tint.R, g.G * image.Tint.G, g.B * image.Tint.B, g.A * image.Tint.A) : color;
        bool outline = image.OutlineWidth > 0 && image.OutlineColor.A > 0;
        // An alpha of 0.001 would round to byte 0 anyway. A visible outline still gets drawn
        // around a transparent middle.
        if (color.A <= 0.001f && bottom.A <= 0.001f && !outline) return;
        // Besides skipping what can't be seen, this keeps a zero side out of the division in
        // Roundness.
        if (rect.Width <= 0.5f || rect.Height <= 0.5f) return;
        var shapeRect = image.Shape == ImageShape.Circle ? Square(rect) : rect;

        // A fill amount of 1 or more counts as unfilled, so a full bar can come from its picture;
        // partial fills are drawn directly.
        bool filled = image.FillMethod != FillMethod.None && image.FillAmount < 1f;
        if (filled && image.FillAmount <= 0f) return;
        if (image.FillMethod == FillMethod.Radial360 && filled)
        {
            baked.Straight();
            DrawRadial(image, shapeRect, color);
            return;
        }
        // The shape is drawn whole and cut by the clip, so its corners and gradient stay in place
        // as the fill grows instead of being squeezed.
        if (filled) PushClip(FillClip(image, shapeRect));

        // Shape uses only the top colour for a texture, so the gradient, radius and rim are passed
        // as neutral values and stay out of the look that decides on a redraw.
        if (image.Texture != null && !filled && Baked) DrawPanel(image, shapeRect, 0f, color, color, 0f, Engine.Color.Clear);
        else if (image.Texture != null || image.Shape == ImageShape.TriangleDown)
        {
            baked.Straight();
            if (image.Texture != null) DrawTexture(image.Texture, shapeRect, color);
            else DrawTriangle(shapeRect, color);
        }
        else
        {
            // The radius stops at half the shorter side: a corner radius of 20 at scale 2 asks for
            // 40, but a 100 by 50 panel gets 25.
            float radius = image.Shape switch
            {
                ImageShape.Circle => shapeRect.Width * 0.5f,
                ImageShape.RoundedRectangle => MathF.Min(image.CornerRadius * scale, MathF.Min(shapeRect.Width, shapeRect.Height) * 0.5f),
                _ => 0f,
            };
            // A wanted outline is at least one pixel wide at small scales. The tint fades the rim
            // but doesn't recolour it.
            float width = outline ? MathF.Max(1f, image.OutlineWidth * scale) : 0f;
            var rim = outline ? ScaleAlpha(image.OutlineColor, image.Tint.A) : Engine.Color.Clear;
            // A plain rectangle is two triangles however it is drawn: its picture would only cost memory.
            bool worthPicture = radius > 0.5f || width > 0f || color != bottom;
            if (!filled && Baked && worthPicture) DrawPanel(image, shapeRect, radius, color, bottom, width, rim);
            else
            {
                baked.Straight();
                Shape(image, shapeRect, radius, color, bottom, width, rim);
            }
        }

        if (filled) PopClip();
    }

    /// <summary>
    /// Used both for the window and inside a picture, so the two give the same shape; the caller
    /// supplies coordinates for the current target.
    /// </summary>
    private void Shape(Image image, UiRect r, float radius, Engine.Color top, Engine.Color bottom, float width, Engine.Color rim)
    {
        if (image.Texture != null)
        {
            DrawTexture(image.Texture, r, top);
            return;
        }
        Fill(r, radius, top, bottom);
        if (width > 0f) Outline(r, radius, width, rim);
    }

    /// <summary>
    /// A panel (or a textured image) from its picture, drawn into it first when its colours, size
    /// or place within a pixel changed: the picture's corner sits at a whole pixel and the shape
    /// keeps its fraction of a pixel, so it covers the pixels it would cover drawn straight.
    /// </summary>
    private void DrawPanel(Image image, UiRect r, float radius, Engine.Color top, Engine.Color bottom, float width, Engine.Color rim)
    {
        var entry = baked.For(image);
        // Example: X 10.4 and an outline of 1 give whole 10, fraction 0.4 and margin 3. The shape
        // is drawn at 3.4 in the picture, which is shown at 7, so it lands on 10.4 again. With a
        // width of 100 the picture is 101 + 6 = 107 wide.
        var whole = new Vector2(MathF.Floor(r.X), MathF.Floor(r.Y));
        var fraction = r.Position - whole;
        // A picture made by code (the map's route) is shown at the size it is drawn, one texel a pixel.
        var look = new WidgetTextures.Look(image.Texture, top, bottom, rim, Engine.Color.Clear, width, radius, 1 + (int)image.Shape, fraction, r.Size);
        // The rim is drawn outside the shape's edge.
        int margin = (int)MathF.Ceiling(width) + 2;
        if (!baked.Current(entry, look, out bool straight))
        {
            int w = (int)MathF.Ceiling(fraction.X + r.Width) + 2 * margin;
            int h = (int)MathF.Ceiling(fraction.Y + r.Height) + 2 * margin;
            // Begin is tried only when direct drawing wasn't asked for; if it declines, the panel
            // is still drawn this frame, straight at its screen place.
            if (straight || !baked.Begin(entry, look, w, h))
            {
                baked.Straight();
                Shape(image, r, radius, top, bottom, width, rim);
                return;
            }
            // Everything up to End lands in the picture, so End must come before Show draws to the
            // window.
            Shape(image, new UiRect(new Vector2(margin, margin) + fraction, r.Size), radius, top, bottom, width, rim);
            WidgetTextures.End();
        }
        // Shown at full strength because the colours went in with their alpha; a fading panel
        // therefore changes its look, whereas a text's picture is faded as a whole.
        baked.Show(entry, whole - new Vector2(margin, margin), 1f);
    }

    /// <summary>
    /// The largest centred square, which keeps a circle round: 100 by 40 gives 40 by 40, starting
    /// 30 from the left.
    /// </summary>
    private static UiRect Square(UiRect r)
    {
        float d = MathF.Min(r.Width, r.Height);
        return new UiRect(r.Center - new Vector2(d, d) * 0.5f, new Vector2(d, d));
    }

    /// <summary>
    /// With width 200 and amount 0.25, a horizontal fill keeps the left 50 pixels, and a reversed
    /// one starts at 150. Vertical fills grow down from the top, reversed ones up from the bottom.
    /// </summary>
    private static UiRect FillClip(Image image, UiRect r)
    {
        float f = image.FillAmount;
        return image.FillMethod switch
        {
            FillMethod.Horizontal when image.FillReversed => new UiRect(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height),
            FillMethod.Horizontal => new UiRect(r.X, r.Y, r.Width * f, r.Height),
            FillMethod.Vertical when image.FillReversed => new UiRect(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f),
            _ => new UiRect(r.X, r.Y, r.Width, r.Height * f),
        };
    }

    /// <summary>A pie from twelve o'clock, clockwise (or the other way), clipped to the image.</summary>
    private void DrawRadial(Image image, UiRect r, Engine.Color color)
    {
        // Raylib's angles start at three o'clock and grow clockwise on screen, so -90 is the top.
        // An amount of 0.25 covers -90 to 0, or -180 to -90 when reversed.
        float sweep = 360f * image.FillAmount;
        float start = -90f;
        float end = image.FillReversed ? start - sweep : start + sweep;
        // For other shapes the radius is half the diagonal, so the sector reaches the corners and
        // the clip trims it to the rectangle.
        float radius = image.Shape == ImageShape.Circle ? r.Width * 0.5f : r.Size.Length() * 0.5f;
        PushClip(r);
        Raylib.DrawCircleSector(r.Center, radius, MathF.Min(start, end), MathF.Max(start, end), Math.Max(12, (int)(sweep / 6f)), ToRaylib(color));
        PopClip();
    }

    /// <summary>A solid or vertically graded (rounded) rectangle; gradients are drawn in bands clipped to the shape's rows.</summary>
    private static void Fill(UiRect r, float radius, Engine.Color top, Engine.Color bottom)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (top == bottom)
        {
            if (radius <= 0.5f) Raylib.DrawRectangleRec(rec, ToRaylib(top));
            else Raylib.DrawRectangleRounded(rec, Roundness(r, radius), Segments(radius), ToRaylib(top));
            return;
        }
        if (radius <= 0.5f)
        {
            // This raylib call takes whole pixels: the position is cut down and the size rounded
            // up.
            Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), ToRaylib(top), ToRaylib(bottom));
            return;
        }
        // A rounded gradient in seven pieces that meet edge to edge (a translucent shape must not
        // darken where pieces overlap): the middle and the two strips between the corners carry the
        // gradient, each corner a quarter disc in the colour of its row band. One batch, no clipping:
        // drawing it as clipped bands cost a draw call per band, which software GL felt in every frame.
        float rr = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        float h = MathF.Max(r.Height, 1e-3f);
        // The colours where the corner bands meet the middle. With height 100 and radius 20 they
        // lie 20% and 80% of the way down the gradient; the floor on h avoids a division by zero.
        var upper = Engine.Color.Lerp(top, bottom, rr / h);
        var lower = Engine.Color.Lerp(top, bottom, 1f - rr / h);
        int segments = Segments(rr);
        float innerW = r.Width - 2f * rr;
        // When the corners use up the full width, as in a circle or an upright pill, no strip is
        // left between them.
        if (innerW > 0f)
        {
            GradientRect(r.X + rr, r.Y, innerW, rr, top, upper);
            GradientRect(r.X + rr, r.Y + r.Height - rr, innerW, rr, lower, bottom);
        }
        if (r.Height - 2f * rr > 0f) GradientRect(r.X, r.Y + rr, r.Width, r.Height - 2f * rr, upper, lower);
        // A sector has one colour, so each corner takes the average of its band: 10% and 90% of
        // the way in the example above.
        var topCorner = ToRaylib(Engine.Color.Lerp(top, upper, 0.5f));
        var bottomCorner = ToRaylib(Engine.Color.Lerp(lower, bottom, 0.5f));
        Raylib.DrawCircleSector(new Vector2(r.X + rr, r.Y + rr), rr, 180f, 270f, segments, topCorner);
        Raylib.DrawCircleSector(new Vector2(r.X + r.Width - rr, r.Y + rr), rr, 270f, 360f, segments, topCorner);
        Raylib.DrawCircleSector(new Vector2(r.X + r.Width - rr, r.Y + r.Height - rr), rr, 0f, 90f, segments, bottomCorner);
        Raylib.DrawCircleSector(new Vector2(r.X + rr, r.Y + r.Height - rr), rr, 90f, 180f, segments, bottomCorner);
    }

    /// <summary>
    /// The corner colours run counter-clockwise from the top left, hence top, bottom, bottom, top.
    /// </summary>
    private static void GradientRect(float x, float y, float w, float h, Engine.Color top, Engine.Color bottom)
        => Raylib.DrawRectangleGradientEx(new Rectangle(x, y, w, h), ToRaylib(top), ToRaylib(bottom), ToRaylib(bottom), ToRaylib(top));

    private static void Outline(UiRect r, float radius, float width, Engine.Color color)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius <= 0.5f) Raylib.DrawRectangleLinesEx(rec, width, ToRaylib(color));
        else Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(r, radius), Segments(radius), width, ToRaylib(color));
    }

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side: 10 on a 100 by 40 panel gives
    /// 20 / 40 = 0.5.
    /// </summary>
    private static float Roundness(UiRect r, float radius) => Math.Clamp(radius * 2f / MathF.Min(r.Width, r.Height), 0f, 1f);
    /// <summary>
    /// One segment per two pixels of radius within limits: radius 10 gives 6, 30 gives 15 and 60
    /// gives 24.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 6, 24);

    private static void DrawTriangle(UiRect r, Engine.Color color)
    {
        var a = new Vector2(r.X, r.Y);
        var b = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height);
        var c = new Vector2(r.X + r.Width, r.Y);
        // Drawn in both windings because raylib culls back faces; one of the two is dropped, so a
        // translucent triangle isn't blended twice.
        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
        Raylib.DrawTriangle(a, c, b, ToRaylib(color));
    }

    private unsafe void DrawTexture(Rendering.Texture texture, UiRect r, Engine.Color color)
    {
        if (!textures.TryGetValue(texture, out var gpu))
        {
            // The pixels need to stay pinned only for the upload, and must hold four bytes per
            // pixel to match the format.
            fixed (byte* p = texture.Pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            textures[texture] = gpu;
        }
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, ToRaylib(color));
    }

    // ---- focus, caret, open list ----

    private void DrawFocus(GameEngine engine, InputField field, RectTransform rt)
    {
        baked.Straight();
        var r = rt.ScreenRect;
        float radius = field.TargetGraphic is Image { Shape: ImageShape.RoundedRectangle } img ? img.CornerRadius * rt.ScreenScale : 0f;
        Outline(r, MathF.Min(radius, r.Height * 0.5f), MathF.Max(1.5f, 2.5f * rt.ScreenScale), new Engine.Color(0.95f, 0.55f, 0.15f));
        // The frame above is steady, but the caret shows only for the first 0.55 of each second.
        // Unscaled time keeps it blinking while the game is paused.
        if ((engine.Clock.UnscaledTime % 1.0) > 0.55) return;
        var text = field.TextComponent;
        var textRt = text?.RectTransform;
        if (text == null || textRt == null) return;
        var tr = textRt.ScreenRect;
        float size = text.FontSize * textRt.ScreenScale;
        // Measuring allocates, so it is repeated only on a change. Comparing references avoids
        // reading the text; an equal but different string merely costs one more measurement.
        if (!ReferenceEquals(caretText, field.text) || caretIndex != field.CaretPosition || caretFontSize != text.FontSize || caretScale != textRt.ScreenScale)
        {
            caretText = field.text;
            caretIndex = field.CaretPosition;
            caretFontSize = text.FontSize;
            caretScale = textRt.ScreenScale;
            // The clamp keeps the slice valid if the caret position lies outside the text.
            int n = Math.Clamp(caretIndex, 0, caretText.Length);
            caretOffset = n == 0 ? 0f : textPainter.Measure(TextPainter.Utf8(caretText[..n]), size, text.Bold);
        }
        float x = tr.X + caretOffset + 1;
        // The caret is 1.1 times the text size and centred on the rectangle: size 20 gives 22
        // pixels, 11 of them above the centre.
        Raylib.DrawRectangleRec(new Rectangle(x, tr.Center.Y - size * 0.55f, MathF.Max(2f, 2f * textRt.ScreenScale), size * 1.1f), ToRaylib(text.Color));
    }

    private void DrawList(Dropdown dropdown)
    {
        baked.Straight();
        var list = dropdown.ListRect();
        if (list.Width <= 0 || list.Height <= 0) return;
        var rt = dropdown.GetComponent<RectTransform>()!;
        float scale = rt.ScreenScale;
        float radius = 10f * scale;
        // The order matters: a shadow shifted right and down, then the body over it, then the rim,
        // and the options on top.
        Fill(new UiRect(list.X + 3 * scale, list.Y + 5 * scale, list.Width, list.Height), radius, new Engine.Color(0, 0, 0, 0.35f), new Engine.Color(0, 0, 0, 0.35f));
        Fill(list, radius, dropdown.ListColor, dropdown.ListColor);
        Outline(list, radius, MathF.Max(1f, 1.5f * scale), new Engine.Color(1, 1, 1, 0.18f));
        var options = dropdown.Options;
        float size = dropdown.ItemFontSize * scale;
        for (int i = 0; i < options.Count; i++)
        {
            var item = dropdown.ItemRect(i);
            bool chosen = i == dropdown.Value;
            if (i == dropdown.HighlightedIndex)
                Fill(new UiRect(item.X + 4 * scale, item.Y + 2 * scale, item.Width - 8 * scale, item.Height - 4 * scale), 8f * scale, dropdown.HighlightColor, dropdown.HighlightColor);
            if (!optionBytes.TryGetValue(options[i], out var bytes)) optionBytes[options[i]] = bytes = TextPainter.Utf8(options[i]);
            DrawLine(bytes, new Vector2(item.X + 20 * scale, item.Center.Y - size * 0.5f), size, chosen, dropdown.ItemTextColor);
            if (chosen) Raylib.DrawCircleV(new Vector2(item.X + item.Width - 22 * scale, item.Center.Y), 5f * scale, ToRaylib(dropdown.ItemTextColor));
        }
    }

    /// <summary>
    /// The bytes must end in a zero, as raylib reads a C string. Without a real bold face the
    /// chosen option looks like the others and only its dot marks it.
    /// </summary>
    private unsafe void DrawLine(byte[] utf8, Vector2 at, float size, bool bold, Engine.Color color)
    {
        var font = bold && fonts.HasBold ? fonts.Bold : fonts.Regular;
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, size * fonts.Spacing, ToRaylib(color));
    }

    // ---- clipping ----

    private void PushClip(UiRect r)
    {
        // An inner clip can only narrow the outer one.
        if (clips.Count > 0) r = Intersect(clips.Peek(), r);
        clips.Push(r);
        Apply(r);
    }

    private void PopClip()
    {
        clips.Pop();
        // Raylib has a single scissor rectangle and no stack, so the outer clip has to be set
        // again.
        if (clips.Count > 0) Apply(clips.Peek());
        else Raylib.EndScissorMode();
    }

    private static void Apply(UiRect r)
    {
        // Rounds outward so partly covered edge pixels stay in: X 10.4 with width 20.2 ends at
        // 30.6 and becomes 10 to 31, 21 wide.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that don't meet give a zero size rather than a negative one, so nothing
        // inside is drawn.
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static Engine.Color ScaleAlpha(Engine.Color c, float a) => c.WithAlpha(c.A * a);

    /// <summary>
    /// Adding 0.5 rounds to the nearest byte, so 0.5 becomes 128; the clamp stops values outside 0
    /// to 1 from wrapping around in the cast.
    /// </summary>
    public static RColor ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        // After the window closed, the GPU objects went with its context.
        if (!Raylib.IsWindowReady()) return;
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        // Emptied so that none of these handles can be unloaded a second time.
        textures.Clear();
        baked.Dispose();
        fonts.Dispose();
    }
}
