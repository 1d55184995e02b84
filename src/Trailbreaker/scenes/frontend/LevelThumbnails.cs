using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// A level tile's picture: the level's own course seen from above, as a dirt road over country
/// in the colours of the level's sky (green by day, amber at dusk, grey under cloud, blue-black
/// at night), with the start as a green dot, the finish as a ringed white dot and a sun, moon or
/// cloud in the corner. The road is drawn from its distance to the course, so its edges are
/// smooth without oversampling. Painted once a run per level and kept.
/// </summary>
public static class LevelThumbnails
{
    public const int Width = 160;
    public const int Height = 84;

    private static readonly ProcessField<Dictionary<(PlayMode, int), Texture>?> painted = new(null);

    public static Texture For(PlayMode mode, int level)
    {
        var cache = painted.Value ??= new Dictionary<(PlayMode, int), Texture>();
        if (!cache.TryGetValue((mode, level), out var picture))
        {
            var layout = LevelCatalog.Shared.Level(mode, level);
            cache[(mode, level)] = picture = Paint($"{mode} {level} map", layout.RoutePoints(), layout.Sky, layout.Seed);
        }
        return picture;
    }

    private readonly record struct Palette(Color Top, Color Bottom, Color Road, Color Verge, Color Glyph);

    private static Palette PaletteOf(string sky) => sky switch
    {
        "dusk" => new(Color.FromHex(0x9C7A4A), Color.FromHex(0x5E5A35), Color.FromHex(0xD9B27A), Color.FromHex(0x5A4026), Color.FromHex(0xFF9F45)),
        "overcast" => new(Color.FromHex(0x7E8A74), Color.FromHex(0x56614F), Color.FromHex(0xBFAF92), Color.FromHex(0x4C4536), Color.FromHex(0xDDE3EA)),
        "night" => new(Color.FromHex(0x2B4446), Color.FromHex(0x16252A), Color.FromHex(0x8D7D62), Color.FromHex(0x0E1512), Color.FromHex(0xE9EEF7)),
        _ => new(Color.FromHex(0x86A955), Color.FromHex(0x56793A), Color.FromHex(0xD4AE74), Color.FromHex(0x5E4529), Color.FromHex(0xFFD45C)),
    };

    private static Texture Paint(string name, Vector3[] route, string sky, int seed)
    {
        var colours = PaletteOf(sky);
        var points = Fit(route);
        var rgba = new byte[Width * Height * 4];
        const float roadHalf = 2.6f, vergeHalf = 4.2f;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float v = y / (float)(Height - 1);
            float grain = 0.92f + 0.16f * ProceduralTextures.Fractal(x / (float)Width, y / (float)Height, 6, 3, seed);
            var c = Shade(Mix(colours.Top, colours.Bottom, v), grain);
            float d = Distance(p, points);
            c = Mix(c, colours.Verge, Coverage(d, vergeHalf));
            c = Mix(c, colours.Road, Coverage(d, roadHalf));
            c = Dot(c, p, points[0], 4.6f, Color.FromHex(0xFFFFFF), Color.FromHex(0x3FCB5A));
            c = Dot(c, p, points[^1], 5.2f, Color.FromHex(0x1A1D24), Color.FromHex(0xFFFFFF));
            c = Glyph(c, p, sky, colours.Glyph);
            Put(rgba, x, y, c);
        }
        return new Texture(name, Width, Height, rgba) { Repeat = false };
    }

    // The course fitted into the picture with a margin, start at the bottom as the truck sees it.
    private static Vector2[] Fit(Vector3[] route)
    {
        if (route.Length == 0) return new[] { new Vector2(Width * 0.5f, Height * 0.5f) };
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var r in route)
        {
            minX = MathF.Min(minX, r.X); maxX = MathF.Max(maxX, r.X);
            minZ = MathF.Min(minZ, r.Z); maxZ = MathF.Max(maxZ, r.Z);
        }
        const float margin = 12f;
        float scale = MathF.Min((Width - 2 * margin) / MathF.Max(1f, maxX - minX), (Height - 2 * margin) / MathF.Max(1f, maxZ - minZ));
        var centre = new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f);
        var points = new Vector2[route.Length];
        for (int i = 0; i < route.Length; i++)
            points[i] = new Vector2(Width * 0.5f, Height * 0.5f) + (new Vector2(route[i].X, route[i].Z) - centre) * scale;
        return points;
    }

    private static float Distance(Vector2 p, Vector2[] points)
    {
        if (points.Length == 1) return Vector2.Distance(p, points[0]);
        float best = float.MaxValue;
        for (int i = 1; i < points.Length; i++) best = MathF.Min(best, IconPainter.DistanceToSegment(p, points[i - 1], points[i]));
        return best;
    }

    // How much of a pixel at distance d lies within half-width w: a one-pixel soft edge.
    private static float Coverage(float d, float w) => Math.Clamp(w - d + 0.5f, 0f, 1f);

    private static Color Dot(Color under, Vector2 p, Vector2 at, float radius, Color rim, Color fill)
    {
        float d = Vector2.Distance(p, at);
        var c = Mix(under, rim, Coverage(d, radius));
        return Mix(c, fill, Coverage(d, radius - 1.6f));
    }

    // Top right: the sun by day, a low sun at dusk, a crescent moon at night, a cloud under cloud.
    private static Color Glyph(Color under, Vector2 p, string sky, Color colour)
    {
        var centre = new Vector2(Width - 15f, 14f);
        float d = Vector2.Distance(p, centre);
        return sky switch
        {
            "night" => Mix(under, colour, Coverage(d, 7f) * (1f - Coverage(Vector2.Distance(p, centre + new Vector2(3.5f, -2.5f)), 6f))),
            "overcast" => Mix(under, colour, MathF.Max(Coverage(d, 5.5f), MathF.Max(
                Coverage(Vector2.Distance(p, centre + new Vector2(-6f, 2f)), 4.2f), Coverage(Vector2.Distance(p, centre + new Vector2(6f, 2.5f)), 4f)))),
            "dusk" => Mix(under, colour, Coverage(d, 7f) * (p.Y <= centre.Y + 2f ? 1f : 0f)),
            _ => Mix(under, colour, Coverage(d, 6.5f)),
        };
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);

    private static void Put(byte[] rgba, int x, int y, Color c)
    {
        int o = (y * Width + x) * 4;
        rgba[o] = (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255);
        rgba[o + 1] = (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255);
        rgba[o + 2] = (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255);
        rgba[o + 3] = 255;
    }
}
