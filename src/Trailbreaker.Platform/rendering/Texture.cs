using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>RGBA8 pixels made by code (see <see cref="ProceduralTextures"/>); uploaded when first drawn.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}': {width}x{height} needs {width * height * 4} bytes.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Rows from the top, four bytes per pixel.</summary>
    public byte[] Pixels { get; }
    /// <summary>Repeats across texture coordinates beyond 0..1 (true) or clamps.</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Smooth filtering with mipmaps (true) or sharp pixels.</summary>
    public bool Smooth { get; set; } = true;

    internal object? Gpu;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} {Width}x{Height}";
}
