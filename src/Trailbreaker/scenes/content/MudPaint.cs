using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Content;

/// <summary>
/// The muddy look of the trucks and of the windscreen, splashed by code. A body part's mud is its
/// paint under splatter that builds up from the bottom: a caked band along the sills, heavy
/// droplets and runs above it, thinning out towards the waist. The texture is laid out in metres
/// of the truck (<see cref="MetresAcross"/> by <see cref="MetresUp"/>, its first row at the
/// bottom of the body), so the mud sits low on every part whatever its size. The screen gets
/// splats and a rim of mud for the mud hole's overlay.
/// </summary>
public static class MudPaint
{
    public const float MetresAcross = 2f, MetresUp = 4f;
    private const int Width = 128, Height = 256;
    private const float PixelsPerMetre = Width / MetresAcross;

    private static readonly Color WetMud = Color.FromHex(0x35261A);
    private static readonly Color DryMud = Color.FromHex(0x6E5639);
    // On the glass, lit from behind: warmer and browner than mud on paint.
    private static readonly Color ScreenWet = Color.FromHex(0x4A3019);
    private static readonly Color ScreenDry = Color.FromHex(0x8A6236);
    private static readonly Lazy<(float[] Cover, float[] Mud)> splatter = new(MakeSplatter);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Color, byte[]> bakedPaints = new();
    private static readonly Lazy<byte[]> rimPixels = new(MakeRim);
    private static readonly Lazy<byte[][]> splatPixels = new(() => Enumerable.Range(0, 4).Select(Splat).ToArray());
    // Per run, not per process: a texture carries the drawing device's copy of it.
    private static readonly ProcessField<Dictionary<Color, Texture>?> muddy = new();
    private static readonly ProcessField<Texture[]?> splats = new();
    private static readonly ProcessField<Texture?> rim = new();

    /// <summary>The texture scale that lays the splatter out in metres of the part's own surface.</summary>
    public static System.Numerics.Vector2 Scale => new(1f / MetresAcross, 1f / MetresUp);

    /// <summary>The paint with mud splashed up from the bottom of the body.</summary>
    public static Texture Splattered(Color paint)
    {
        var made = muddy.Value ??= new Dictionary<Color, Texture>();
        if (made.TryGetValue(paint, out var tex)) return tex;
        // The pixels are the same in every run: made once per process, wrapped per run.
        var pixels = bakedPaints.GetOrAdd(paint, Bake);
        return made[paint] = new Texture("paint (muddy)", Width, Height, pixels);
    }

    private static byte[] Bake(Color paint)
    {
        var (cover, mud) = splatter.Value;
        var pixels = new byte[Width * Height * 4];
        for (int i = 0; i < cover.Length; i++)
        {
            float a = cover[i], keep = 1f - a;
            pixels[i * 4] = (byte)(Math.Clamp(paint.R * keep + mud[i * 3] * a, 0f, 1f) * 255);
            pixels[i * 4 + 1] = (byte)(Math.Clamp(paint.G * keep + mud[i * 3 + 1] * a, 0f, 1f) * 255);
            pixels[i * 4 + 2] = (byte)(Math.Clamp(paint.B * keep + mud[i * 3 + 2] * a, 0f, 1f) * 255);
            pixels[i * 4 + 3] = 255;
        }
        return pixels;
    }

    /// <summary>Mud for a part that has a texture of its own: its texture with mud over it.</summary>
    public static Texture Over(Texture own) => ProceduralTextures.Muddy(own, WetMud);

    /// <summary>How much mud covers each texel (0..1) and the mud's colour there (red, green, blue), rows from the bottom up.</summary>
    private static (float[] Cover, float[] Mud) MakeSplatter()
    {
        var cover = new float[Width * Height];
        var random = new Random(4127);
        // The caked band along the bottom, its upper edge ragged.
        for (int x = 0; x < Width; x++)
        {
            float u = x / (float)Width;
            float top = (0.09f + 0.13f * ProceduralTextures.Fractal(u, 0.3f, 8, 3, 17)) * PixelsPerMetre;
            for (int y = 0; y < top + 2 && y < Height; y++) cover[y * Width + x] = Math.Clamp(top - y, 0f, 1f);
        }
        // Flung drops: many small ones high up, fewer and bigger low down, some running down.
        for (int n = 0; n < 1400; n++)
        {
            float metres = 0.08f + Exponential(random, 0.2f);
            if (metres > 1.5f) continue;
            float x = (float)random.NextDouble() * Width, y = metres * PixelsPerMetre;
            float radius = (0.8f + (float)random.NextDouble() * 4.5f) * (1.25f - metres / 1.6f);
            Disc(cover, x, y, radius, 0.85f + 0.15f * (float)random.NextDouble());
            if (random.NextDouble() < 0.25) Run(cover, x, y, radius * 0.5f, radius * (2f + 4f * (float)random.NextDouble()));
        }
        for (int n = 0; n < 90; n++)
        {
            float x = (float)random.NextDouble() * Width, y = (0.12f + Exponential(random, 0.08f)) * PixelsPerMetre;
            Disc(cover, x, y, 4f + 7f * (float)random.NextDouble(), 1f);
        }
        var mud = new float[cover.Length * 3];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = y * Width + x;
            // The thick cake dries lighter at its edges; drops stay dark and wet.
            float noise = ProceduralTextures.Fractal(x / (float)Width, y / (float)Height, 16, 3, 29);
            var tone = Color.Lerp(WetMud, DryMud, Math.Clamp(noise * 0.9f + (cover[i] > 0.99f ? 0.1f : -0.15f), 0f, 1f));
            (mud[i * 3], mud[i * 3 + 1], mud[i * 3 + 2]) = (tone.R, tone.G, tone.B);
            cover[i] = Math.Min(cover[i], 1f) * 0.96f;
        }
        return (cover, mud);
    }

    private static float Exponential(Random random, float mean) => -mean * MathF.Log(1f - (float)random.NextDouble() * 0.999f);

    // A soft-edged disc, wrapping round the texture's width (it repeats along the body).
    private static void Disc(float[] cover, float cx, float cy, float radius, float amount)
    {
        int x0 = (int)MathF.Floor(cx - radius - 1), x1 = (int)MathF.Ceiling(cx + radius + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(cy - radius - 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + radius + 1));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            float a = Math.Clamp(radius - d + 0.5f, 0f, 1f) * amount;
            int i = y * Width + ((x % Width) + Width) % Width;
            cover[i] = MathF.Max(cover[i], a);
        }
    }

    // A run down from a drop, narrowing as it goes.
    private static void Run(float[] cover, float x, float y, float radius, float length)
    {
        for (float d = 0; d < length; d += 0.7f)
            Disc(cover, x, y - d, radius * (1f - 0.6f * d / length), 0.9f);
    }

    /// <summary>Four splats for the screen: irregular blobs of wet mud with flung droplets round them.</summary>
    public static Texture[] ScreenSplats()
    {
        if (splats.Value is { } ready) return ready;
        var pixels = splatPixels.Value;
        var made = new Texture[pixels.Length];
        for (int k = 0; k < made.Length; k++) made[k] = new Texture("mud splat", SplatSize, SplatSize, pixels[k]) { Repeat = false };
        return splats.Value = made;
    }

    private const int SplatSize = 64;

    private static byte[] Splat(int seed)
    {
        const int size = SplatSize;
        var random = new Random(911 + seed * 37);
        var cover = new float[size * size];
        float c = size / 2f;
        var lobes = new float[7];
        for (int i = 0; i < lobes.Length; i++) lobes[i] = (float)random.NextDouble();
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x - c, dy = y - c, angle = MathF.Atan2(dy, dx), d = MathF.Sqrt(dx * dx + dy * dy);
            float reach = 13f;
            for (int i = 0; i < lobes.Length; i++) reach += 3.2f * MathF.Sin(angle * (i + 2) + lobes[i] * 6.28f) * (0.5f + lobes[i]) / (i + 1);
            cover[y * size + x] = Math.Clamp(reach - d + 0.5f, 0f, 1f);
        }
        for (int n = 0; n < 14; n++)
        {
            float angle = (float)random.NextDouble() * MathF.Tau, d = 17f + (float)random.NextDouble() * 12f, r = 0.8f + (float)random.NextDouble() * 2.4f;
            float cx = c + MathF.Cos(angle) * d, cy = c + MathF.Sin(angle) * d;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dd = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                cover[y * size + x] = MathF.Max(cover[y * size + x], Math.Clamp(r - dd + 0.5f, 0f, 1f));
            }
        }
        var pixels = new byte[size * size * 4];
        for (int i = 0; i < cover.Length; i++)
        {
            int x = i % size, y = i / size;
            // Thinner and lighter at the rim, where the mud is a film on the glass.
            float inner = Math.Clamp((13f - MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c))) / 10f, 0f, 1f);
            var tone = Color.Lerp(ScreenDry, ScreenWet, 0.35f + 0.65f * inner);
            pixels[i * 4] = (byte)(tone.R * 255);
            pixels[i * 4 + 1] = (byte)(tone.G * 255);
            pixels[i * 4 + 2] = (byte)(tone.B * 255);
            pixels[i * 4 + 3] = (byte)(cover[i] * (0.82f + 0.17f * inner) * 255);
        }
        return pixels;
    }

    /// <summary>Mud round the edges of the screen, clear in the middle, heaviest at the bottom corners.</summary>
    public static Texture ScreenRim()
        => rim.Value ??= new Texture("mud rim", RimWidth, RimHeight, rimPixels.Value) { Repeat = false };

    private const int RimWidth = 240, RimHeight = 135;

    private static byte[] MakeRim()
    {
        const int w = RimWidth, h = RimHeight;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = x / (float)(w - 1) * 2 - 1, v = y / (float)(h - 1) * 2 - 1;
            float edge = MathF.Max(MathF.Abs(u), MathF.Abs(v) * 0.9f + MathF.Max(0f, v) * 0.15f);
            if (edge < 0.55f) continue; // the noise reaches 0.4 at most: clear glass
            float noise = ProceduralTextures.Fractal(x / (float)w, y / (float)h, 6, 3, 53);
            float a = Math.Clamp((edge + noise * 0.35f - 0.95f) * 9f, 0f, 1f);
            var tone = Color.Lerp(ScreenWet, ScreenDry, noise);
            int i = (y * w + x) * 4;
            pixels[i] = (byte)(tone.R * 255);
            pixels[i + 1] = (byte)(tone.G * 255);
            pixels[i + 2] = (byte)(tone.B * 255);
            pixels[i + 3] = (byte)(a * 0.8f * 255);
        }
        return pixels;
    }
}
