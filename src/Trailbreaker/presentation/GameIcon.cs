using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>
/// The game's icon, drawn by code at any size: an orange truck on a green hill under a blue sky, on
/// a rounded square with transparent corners. The window shows it at start-up and the Linux menu
/// entry uses the PNG the game writes with --export-icon. Each pixel is the average of 4x4 samples,
/// so edges stay smooth at small sizes.
/// </summary>
public static class GameIcon
{
    /// <summary>The size the window is given (window systems scale it down for title bars and task lists).</summary>
    public const int WindowSize = 64;
    /// <summary>The size written for the desktop's menus and docks.</summary>
    public const int FileSize = 256;

    private static readonly Color SkyTop = Color.FromHex(0x2F6DB8), SkyLow = Color.FromHex(0x9CC7EA);
    private static readonly Color Hill = Color.FromHex(0x5E8C3A), Dirt = Color.FromHex(0x8A6A44);
    private static readonly Color Paint = Color.FromHex(0xE07B28), Trim = Color.FromHex(0x2A2C2E);
    private static readonly Color Glass = Color.FromHex(0x22303A), Tyre = Color.FromHex(0x1A1A1A), Rim = Color.FromHex(0xB4BCC4);

    private static readonly float[] WheelCentres = { 0.31f, 0.69f };

    public static Texture Make(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "an icon needs at least 8 pixels a side");
        const int Samples = 4;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                float u = (x + (sx + 0.5f) / Samples) / size, v = (y + (sy + 0.5f) / Samples) / size;
                if (!InsideRoundedSquare(u, v)) continue;
                var c = Sample(u, v);
                // Premultiplied while summing, so the transparent corners do not darken the rim.
                r += c.R; g += c.G; b += c.B; a += 1f;
            }
            int k = (y * size + x) * 4;
            float n = Samples * Samples;
            rgba[k] = Byte(a > 0 ? r / a : 0);
            rgba[k + 1] = Byte(a > 0 ? g / a : 0);
            rgba[k + 2] = Byte(a > 0 ? b / a : 0);
            rgba[k + 3] = Byte(a / n);
        }
        return new Texture("game icon", size, size, rgba) { Repeat = false };
    }

    private static bool InsideRoundedSquare(float u, float v)
    {
        const float Radius = 0.2f, Margin = 0.02f;
        float dx = MathF.Max(MathF.Max(Margin + Radius - u, u - (1 - Margin - Radius)), 0);
        float dy = MathF.Max(MathF.Max(Margin + Radius - v, v - (1 - Margin - Radius)), 0);
        return u >= Margin && u <= 1 - Margin && v >= Margin && v <= 1 - Margin && dx * dx + dy * dy <= Radius * Radius;
    }

    // v grows downwards, as the pixel rows do.
    private static Color Sample(float u, float v)
    {
        // Wheels first: they sit in front of the body and the hill.
        foreach (float cx in WheelCentres)
        {
            float d = MathF.Sqrt((u - cx) * (u - cx) + (v - 0.68f) * (v - 0.68f));
            if (d < 0.045f) return Rim;
            if (d < 0.11f) return Tyre;
        }
        if (Box(u, v, 0.14f, 0.86f, 0.50f, 0.64f)) return Box(u, v, 0.14f, 0.86f, 0.60f, 0.64f) ? Trim : Paint;
        if (Box(u, v, 0.44f, 0.76f, 0.30f, 0.50f)) return Box(u, v, 0.50f, 0.71f, 0.34f, 0.46f) ? Glass : Paint;
        float ground = 0.70f + 0.05f * MathF.Sin(u * 5.5f + 0.6f);
        if (v > ground) return v > ground + 0.1f && MathF.Abs(u - 0.5f - (v - 0.8f) * 0.8f) < 0.12f ? Dirt : Hill;
        return Color.Lerp(SkyTop, SkyLow, Math.Clamp(v / 0.75f, 0f, 1f));
    }

    private static bool Box(float u, float v, float x0, float x1, float y0, float y1) => u >= x0 && u <= x1 && v >= y0 && v <= y1;

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
