using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The sky's cloud layer as one tiling texture: three octaves of smooth value noise on a lattice of
/// 32 cells that wraps (scales 1, 2 and 5, so every octave wraps with it), red the clouds' shade and
/// alpha their cover for the sky's cloud amount. Baked again only when that amount changes, so a
/// sky pixel reads one texel instead of working out the noise.
/// </summary>
internal sealed class SkyClouds : IDisposable
{
    private const int Cells = 32, Size = 512;
    private readonly float[] lattice = new float[Cells * Cells];
    private byte[]? pixels;
    private float bakedFor = -1f;

    public SkyClouds()
    {
        var rng = new Random(1234);
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
    }

    /// <summary>The texture for this cloud amount (0..1), baked when the amount differs from the last.</summary>
    public uint TextureFor(float clouds)
    {
        if (TextureId != 0 && MathF.Abs(clouds - bakedFor) < 1e-4f) return TextureId;
        Bake(clouds);
        bakedFor = clouds;
        return TextureId;
    }

    public uint TextureId { get; private set; }

    private unsafe void Bake(float clouds)
    {
        pixels ??= new byte[Size * Size * 4];
        float lo = 1f - clouds * 0.9f, hi = 1.15f - clouds * 0.6f;
        const float cellsPerTexel = Cells / (float)Size;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float px = (x + 0.5f) * cellsPerTexel, py = (y + 0.5f) * cellsPerTexel;
            float c = Noise(px, py) * 0.55f + Noise(px * 2f + 7f, py * 2f + 7f) * 0.3f + Noise(px * 5f + 3f, py * 5f + 3f) * 0.15f;
            float t = Math.Clamp((c - lo) / (hi - lo), 0f, 1f);
            int k = (y * Size + x) * 4;
            pixels[k] = Texture.ToByte(0.85f + 0.15f * c);
            pixels[k + 1] = pixels[k + 2] = 0;
            pixels[k + 3] = Texture.ToByte(t * t * (3f - 2f * t));
        }
        if (TextureId != 0) Rlgl.UnloadTexture(TextureId);
        fixed (byte* p = pixels) TextureId = Rlgl.LoadTexture(p, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(TextureId, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(TextureId, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(TextureId, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(TextureId, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
    }

    /// <summary>Value noise, one lattice cell per unit, smoothstep-blended, wrapping every 32 cells.</summary>
    private float Noise(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float u = x - ix, v = y - iy;
        u = u * u * (3 - 2 * u);
        v = v * v * (3 - 2 * v);
        float a = L(ix, iy) + (L(ix + 1, iy) - L(ix, iy)) * u;
        float b = L(ix, iy + 1) + (L(ix + 1, iy + 1) - L(ix, iy + 1)) * u;
        return a + (b - a) * v;
    }

    private float L(int i, int j) => lattice[(j & (Cells - 1)) * Cells + (i & (Cells - 1))];

    public void Dispose()
    {
        if (TextureId != 0) Rlgl.UnloadTexture(TextureId);
        TextureId = 0;
    }
}
