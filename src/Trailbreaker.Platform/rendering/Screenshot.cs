using Raylib_cs;

namespace Trailbreaker.Platform.Rendering;

/// <summary>Reads saved screenshots back (tests and tools check what a frame showed) and writes pictures made by code as PNG files. Needs no window.</summary>
public static class Screenshot
{
    /// <summary>Width, height and RGBA bytes (rows from the top) of a PNG file.</summary>
    public static unsafe (int Width, int Height, byte[] Rgba) Read(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("No screenshot there.", path);
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"{path} is not a readable PNG.");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var data = new byte[image.Width * image.Height * 4];
            new Span<byte>(colors, data.Length).CopyTo(data);
            Raylib.UnloadImageColors(colors);
            return (image.Width, image.Height, data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the texture's pixels as a PNG file; false when the file could not be written.</summary>
    public static unsafe bool WritePng(Texture texture, string path)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }
}
