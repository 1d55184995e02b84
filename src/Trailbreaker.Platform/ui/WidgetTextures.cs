using System.Numerics;
using Raylib_cs;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Widgets that look the same frame after frame (the HUD's rounded, graded and outlined panels,
/// the map's route picture, its labels and numbers) are drawn once into a texture of their own
/// when their look, size or place within a pixel changes, and then shown as one quad a frame. On
/// software GL a rounded panel's corner fans and outline ring cost far more than its pixels, a
/// text's letters are read from the font with trilinear filtering, and the race's outlined
/// countdown number was ten passes over 170-pixel glyphs every frame. The texture holds
/// premultiplied colour (each stamp blended over the clear texture with the alpha kept apart, so
/// soft edges do not darken) and is shown with premultiplied blending at whole pixels, one texel a
/// pixel, by a shader that only reads it. A widget that changes in frame after frame (a speed while
/// driving, a marker moving on the map) is drawn straight for a while instead, and one not drawn
/// for a few seconds gives its texture back. Window only.
/// </summary>
internal sealed class WidgetTextures : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    private const int KeepFrames = 300;
    private const int SweepEvery = 60;
    /// <summary>A widget redrawn in two frames running is drawn straight for this many frames.</summary>
    private const int BusyFrames = 90;

    private const string ShowShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>What a widget's picture was drawn from: when any of it differs, the picture is drawn again.</summary>
    internal readonly record struct Look(object? Layout, Engine.Color A, Engine.Color B, Engine.Color C, Engine.Color D,
        float F0, float F1, int Kind, Vector2 Fraction, Vector2 Size);

    internal sealed class Entry
    {
        public Graphic? Owner;
        public RenderTexture2D Target;
        public int Width, Height;
        public Look Look, Seen;
        public bool Drawn, HasSeen;
        public long LastFrame, LastChange = long.MinValue / 2, BusyUntil;
    }

    private readonly List<Entry> entries = new(64);
    private readonly Shader show;
    private long frame;
    private bool showing;

    public WidgetTextures()
    {
        show = Raylib.LoadShaderFromMemory(null, ShowShader);
    }

    /// <summary>Pictures drawn since the window opened (a steady screen draws none).</summary>
    public long Redraws { get; private set; }

    /// <summary>Called once a frame before painting: gives back the textures of widgets no longer drawn.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.LastFrame < KeepFrames && e.Owner is { IsDestroyed: false }) continue;
            Release(e);
            entries.RemoveAt(i);
        }
    }

    /// <summary>The widget's entry, made on its first draw.</summary>
    public Entry For(Graphic owner)
    {
        if (owner.Baked is { } known) return known;
        var e = new Entry { Owner = owner };
        owner.Baked = e;
        entries.Add(e);
        return e;
    }

    /// <summary>
    /// True when the entry's picture shows this look; false when it must be drawn again, or (for a
    /// widget that keeps changing) when it is to be drawn straight this frame.
    /// </summary>
    public bool Current(Entry e, in Look look, out bool drawStraight)
    {
        e.LastFrame = frame;
        drawStraight = false;
        // Busy is judged by the look changing from one frame to the next, not by it differing
        // from the picture: a widget that settles while drawn straight gets its picture again.
        bool changed = e.HasSeen && e.Seen != look;
        e.Seen = look;
        e.HasSeen = true;
        if (changed)
        {
            if (frame - e.LastChange <= 1) e.BusyUntil = frame + BusyFrames;
            e.LastChange = frame;
        }
        if (e.Drawn && e.Look == look) return true;
        drawStraight = frame < e.BusyUntil;
        return false;
    }

    /// <summary>Starts drawing into the entry's texture, cleared, at least this big in pixels; false when the device gives none.</summary>
    public bool Begin(Entry e, in Look look, int width, int height)
    {
        Straight();
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (e.Target.Id == 0 || e.Target.Texture.Width < width || e.Target.Texture.Height < height)
        {
            Free(e);
            // A little room to grow, so a clock or a place that gains a digit keeps its texture.
            e.Target = Raylib.LoadRenderTexture(RoundUp(width), RoundUp(height));
            if (e.Target.Id == 0) return false;
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Point);
        }
        e.Width = width;
        e.Height = height;
        e.Look = look;
        e.Drawn = true;
        Redraws++;
        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    public static void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Shows the entry's picture with its top-left corner at a whole pixel, faded by <paramref name="alpha"/>.</summary>
    public void Show(Entry e, Vector2 topLeft, float alpha)
    {
        if (e.Target.Id == 0 || alpha <= 0.002f) return;
        byte a = (byte)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255);
        if (!showing)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            showing = true;
        }
        // A faded picture needs the vertex colour the showing shader leaves out.
        if (a < 255) Raylib.EndShaderMode();
        else Raylib.BeginShaderMode(show);
        // The texture's rows run bottom-up, so what was drawn at its top is at its far end; a
        // negative source height turns it right way up.
        Raylib.DrawTexturePro(e.Target.Texture, new Rectangle(0, e.Target.Texture.Height - e.Height, e.Width, -e.Height),
            new Rectangle(topLeft.X, topLeft.Y, e.Width, e.Height), Vector2.Zero, 0f, new Color(a, a, a, a));
    }

    /// <summary>Back to plain drawing (raylib's shader, alpha blending) before anything is drawn straight.</summary>
    public void Straight()
    {
        if (!showing) return;
        showing = false;
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    private static int RoundUp(int n) => (n + 31) & ~31;

    private static void Free(Entry e)
    {
        if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
        e.Target = default;
        e.Drawn = false;
    }

    private static void Release(Entry e)
    {
        Free(e);
        if (e.Owner != null && ReferenceEquals(e.Owner.Baked, e)) e.Owner.Baked = null;
    }

    public void Dispose()
    {
        // After the window closed, the textures and the shader went with its context.
        bool live = Raylib.IsWindowReady();
        foreach (var e in entries)
        {
            if (live) Release(e);
            else if (e.Owner != null) e.Owner.Baked = null;
        }
        entries.Clear();
        if (live) Raylib.UnloadShader(show);
    }
}
