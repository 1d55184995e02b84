namespace Trailbreaker.Platform.UI;

/// <summary>
/// Pixels the game made (gradients, noise, icons) for an <see cref="Image"/>: RGBA, 4 bytes per
/// pixel, rows from the top. The window uploads it once on first paint; bump <see cref="Version"/>
/// after changing the pixels to upload them again.
/// </summary>
public sealed class UiTexture
{
    public UiTexture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public int Version { get; set; }

    public void SetPixel(int x, int y, Engine.Color c)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = ToByte(c.R);
        Rgba[i + 1] = ToByte(c.G);
        Rgba[i + 2] = ToByte(c.B);
        Rgba[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
