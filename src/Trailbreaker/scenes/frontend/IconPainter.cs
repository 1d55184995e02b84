using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// Paints the front end's icons and map thumbnails into textures: shapes in unit coordinates
/// (0..1 across, y down) laid on one another in order, each sampled 4x4 times a pixel so edges
/// come out smooth. Slow enough to run once when a scene is built, never per frame.
/// </summary>
public sealed class IconPainter
{
    private const int Samples = 4;

    private readonly List<(Func<Vector2, bool> Inside, Func<Vector2, Color> Paint)> layers = new();

    public IconPainter Add(Func<Vector2, bool> inside, Color color) => Add(inside, _ => color);

    public IconPainter Add(Func<Vector2, bool> inside, Func<Vector2, Color> paint)
    {
        layers.Add((inside, paint));
        return this;
    }

    public static Func<Vector2, bool> Circle(float x, float y, float r) => p => Vector2.DistanceSquared(p, new Vector2(x, y)) <= r * r;

    public static Func<Vector2, bool> Box(float x0, float y0, float x1, float y1) => p => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    /// <summary>A line from a to b with round ends, <paramref name="r"/> wide on each side.</summary>
    public static Func<Vector2, bool> Capsule(Vector2 a, Vector2 b, float r) => p => DistanceToSegment(p, a, b) <= r;

    /// <summary>A closed polygon, filled by the even-odd rule.</summary>
    public static Func<Vector2, bool> Polygon(params Vector2[] points) => p =>
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    };

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The painting as a texture; the top-most layer under a sample gives its colour.</summary>
    public Texture Paint(string name, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float r = 0f, g = 0f, b = 0f, a = 0f;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / Samples) / width, (y + (sy + 0.5f) / Samples) / height);
                for (int i = layers.Count - 1; i >= 0; i--)
                {
                    if (!layers[i].Inside(p)) continue;
                    var c = layers[i].Paint(p);
                    r += c.R * c.A;
                    g += c.G * c.A;
                    b += c.B * c.A;
                    a += c.A;
                    break;
                }
            }
            int o = (y * width + x) * 4;
            float coverage = a / (Samples * Samples);
            // Colour without the coverage, so the smooth edge is the shape's own colour fading out.
            rgba[o] = Byte(a > 0f ? r / a : 0f);
            rgba[o + 1] = Byte(a > 0f ? g / a : 0f);
            rgba[o + 2] = Byte(a > 0f ? b / a : 0f);
            rgba[o + 3] = Byte(coverage);
        }
        return new Texture(name, width, height, rgba) { Repeat = false };
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
