using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>Textures from noise and gradients: every surface of the game is made here, none are loaded.</summary>
public static class ProceduralTextures
{
    /// <summary>Tileable fractal value noise blended between two colours.</summary>
    public static Texture Noise(string name, int size, Color dark, Color light, int cells = 8, int octaves = 4, int seed = 1, float contrast = 1f)
    {
        var tex = new Texture(name, size, size, new byte[size * size * 4]);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float n = Fractal(x / (float)size, y / (float)size, cells, octaves, seed);
            n = Math.Clamp((n - 0.5f) * contrast + 0.5f, 0f, 1f);
            tex.SetPixel(x, y, Color.Lerp(dark, light, n));
        }
        return tex;
    }

    /// <summary>A vertical gradient, top colour at row 0.</summary>
    public static Texture Gradient(string name, int width, int height, Color top, Color bottom)
    {
        var tex = new Texture(name, width, height, new byte[width * height * 4]) { Repeat = false };
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0 : y / (float)(height - 1));
            for (int x = 0; x < width; x++) tex.SetPixel(x, y, c);
        }
        return tex;
    }

    public static Texture Checker(string name, int size, int squares, Color a, Color b)
    {
        var tex = new Texture(name, size, size, new byte[size * size * 4]);
        int cell = Math.Max(1, size / Math.Max(1, squares));
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            tex.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
        return tex;
    }

    /// <summary>Horizontal stripes (tyre treads, road markings, planks).</summary>
    public static Texture Stripes(string name, int size, int stripes, Color a, Color b, float share = 0.5f)
    {
        var tex = new Texture(name, size, size, new byte[size * size * 4]);
        for (int y = 0; y < size; y++)
        {
            float f = y * stripes / (float)size;
            var c = f - MathF.Floor(f) < share ? a : b;
            for (int x = 0; x < size; x++) tex.SetPixel(x, y, c);
        }
        return tex;
    }

    /// <summary>
    /// The muddy variant of a texture: the same surface under splashes of wet mud that are
    /// thick at the bottom (where the wheels throw it) and thin towards the top.
    /// </summary>
    public static Texture Muddy(Texture clean, Color mud, int seed = 7)
    {
        var tex = new Texture(clean.Name + " (muddy)", clean.Width, clean.Height, (byte[])clean.Pixels.Clone())
        {
            Repeat = clean.Repeat,
            Smooth = clean.Smooth,
        };
        for (int y = 0; y < tex.Height; y++)
        for (int x = 0; x < tex.Width; x++)
        {
            float u = x / (float)tex.Width, v = y / (float)tex.Height;
            float splash = Fractal(u, v, 6, 4, seed);
            float reach = 0.35f + 0.45f * v; // more mud further down the texture
            float cover = Math.Clamp((splash - (1f - reach)) * 5f, 0f, 1f);
            if (cover <= 0) continue;
            float wet = 0.75f + 0.25f * Fractal(u, v, 24, 2, seed + 11);
            var m = new Color(mud.R * wet, mud.G * wet, mud.B * wet, 1f);
            tex.SetPixel(x, y, Color.Lerp(tex.GetPixel(x, y), m, cover * 0.92f));
        }
        return tex;
    }

    /// <summary>
    /// The ground's detail, one surface per channel (see <see cref="TerrainLayers"/>): red fine
    /// speckled grass, green earth with pebbles, blue rock with cracks, alpha broad blotches that
    /// fray the borders between surfaces. Tileable.
    /// </summary>
    public static Texture GroundDetail(string name, int size, int seed = 5)
    {
        var tex = new Texture(name, size, size, new byte[size * size * 4]);
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)size, v = y / (float)size;
            // Grass: tufts over a finer speckle, with the odd dark hollow between them.
            float tufts = Fractal(u, v, 24, 3, seed);
            float speckle = Hash(x, y, size, seed + 7);
            float grass = Math.Clamp((tufts - 0.5f) * 1.8f + 0.5f + (speckle - 0.5f) * 0.35f, 0f, 1f);
            // Earth: soft lumps with small stones, light on top and a dark rim below.
            float lumps = Fractal(u, v, 12, 3, seed + 31);
            float stones = Fractal(u, v, 48, 1, seed + 53);
            float pebble = Ramp(0.66f, 0.76f, stones) * 0.4f - Ramp(0.58f, 0.66f, stones) * (1f - Ramp(0.66f, 0.72f, stones)) * 0.22f;
            float earth = Math.Clamp(lumps * 0.8f + 0.1f + pebble + (speckle - 0.5f) * 0.15f, 0f, 1f);
            // Rock: a ridged noise reads as cracks between slabs.
            float ridge = 1f - MathF.Abs(Fractal(u, v, 6, 4, seed + 71) * 2f - 1f);
            float rock = Math.Clamp(MathF.Pow(ridge, 0.6f) * 0.85f + Fractal(u, v, 32, 2, seed + 97) * 0.3f - 0.1f, 0f, 1f);
            float blotch = Math.Clamp((Fractal(u, v, 3, 4, seed + 113) - 0.5f) * 2.2f + 0.5f, 0f, 1f);
            int i = (y * size + x) * 4;
            px[i] = Texture.ToByte(grass);
            px[i + 1] = Texture.ToByte(earth);
            px[i + 2] = Texture.ToByte(rock);
            px[i + 3] = Texture.ToByte(blotch);
        }
        return tex;
    }

    private static float Ramp(float from, float to, float x) => Math.Clamp((x - from) / (to - from), 0f, 1f);

    public static Texture Solid(string name, Color color)
    {
        var tex = new Texture(name, 4, 4, new byte[64]);
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++) tex.SetPixel(x, y, color);
        return tex;
    }

    /// <summary>Tileable fractal value noise in 0..1 at (u, v) in 0..1.</summary>
    public static float Fractal(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(u * cells, v * cells, cells, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
