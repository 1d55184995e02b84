using System.Numerics;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Tests.Rendering;

/// <summary>The pixels of a saved PNG, read back the way a viewer would see them.</summary>
public sealed class ScreenshotPixels
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] rgba;

    private ScreenshotPixels(int w, int h, byte[] data) { Width = w; Height = h; rgba = data; }

    public static ScreenshotPixels Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var (w, h, data) = Screenshot.Read(path);
        return new ScreenshotPixels(w, h, data);
    }

    /// <summary>A screenshot file of this run only: several people's test runs and CI jobs share the temp folder.</summary>
    public static string PrivatePath(string fileName)
        => Path.Combine(Path.GetTempPath(), $"{Path.GetFileNameWithoutExtension(fileName)}-{Environment.ProcessId}-{Guid.NewGuid():N}.png");

    /// <summary>Reads this run's screenshot, then leaves it under its plain name in the temp folder for a person to look at.</summary>
    public static ScreenshotPixels LoadAndKeep(string privatePath, string fileName)
    {
        var shot = Load(privatePath);
        try { File.Move(privatePath, Path.Combine(Path.GetTempPath(), fileName), overwrite: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return shot;
    }

    public Vector3 At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]) / 255f;
    }

    /// <summary>The mean colour of a box of pixels (clipped to the picture).</summary>
    /// <summary>
    /// How this picture and <paramref name="other"/> differ over a box (clipped to the picture): the mean of
    /// each pixel's largest channel difference, and how many pixels differ by more than a quarter.
    /// </summary>
    public (float Mean, int Changed, int Count) DifferenceOver(ScreenshotPixels other, (int X0, int Y0, int X1, int Y1) box)
    {
        float sum = 0f;
        int changed = 0, count = 0;
        for (int y = Math.Max(0, box.Y0); y <= Math.Min(Height - 1, box.Y1); y++)
        for (int x = Math.Max(0, box.X0); x <= Math.Min(Width - 1, box.X1); x++)
        {
            var d = Vector3.Abs(At(x, y) - other.At(x, y));
            float most = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
            sum += most;
            if (most > 0.25f) changed++;
            count++;
        }
        return (sum / count, changed, count);
    }

    public Vector3 Mean(int cx, int cy, int half)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = Math.Max(0, cy - half); y <= Math.Min(Height - 1, cy + half); y++)
        for (int x = Math.Max(0, cx - half); x <= Math.Min(Width - 1, cx + half); x++) { sum += At(x, y); n++; }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>How many distinct colours (quantised to 5 bits per channel) the picture holds.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) seen.Add((rgba[i] >> 3) << 10 | (rgba[i + 1] >> 3) << 5 | rgba[i + 2] >> 3);
        return seen.Count;
    }

    /// <summary>Standard deviation of brightness over the picture, 0..1.</summary>
    public float BrightnessSpread()
    {
        double sum = 0, sq = 0;
        int n = rgba.Length / 4;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            double l = (0.299 * rgba[i] + 0.587 * rgba[i + 1] + 0.114 * rgba[i + 2]) / 255.0;
            sum += l;
            sq += l * l;
        }
        double mean = sum / n;
        return (float)Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    /// <summary>Fails when the picture is blank or one flat colour.</summary>
    public static void AssertHasContent(ScreenshotPixels shot)
    {
        Assert.True(shot.DistinctColours() > 200, $"only {shot.DistinctColours()} colours: blank or flat");
        Assert.True(shot.BrightnessSpread() > 0.04f, $"brightness spread {shot.BrightnessSpread():F3}: flat");
    }
}
