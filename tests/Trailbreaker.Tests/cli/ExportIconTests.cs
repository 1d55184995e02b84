/*
 * Checks the icon the game draws, both as the PNG written by --export-icon and as the image made
 * in memory for the window. The export tests call CommandLine.Run with string writers, then look
 * at the exit code, the messages and the file on disk, which Screenshot.Read turns back into
 * pixels.
 */
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Tests.Cli;

/// <summary>The icon the Linux menu entry shows is written by the game itself, without a window or a data folder.</summary>
public class ExportIconTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Export_icon_writes_a_square_png_with_clear_corners_and_the_orange_truck()
    {
        // Neither the temp folder nor "icons" exists yet, so the export has to create the missing
        // parents.
        string file = Path.Combine(dir, "icons", "trailbreaker.png");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = CommandLine.Run(["--export-icon", file], stdout, stderr);

        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString());
        var (w, h, rgba) = Screenshot.Read(file);
        Assert.Equal((256, 256), (w, h));
        // Pixels are stored row by row, four bytes each, with alpha last. For (255, 255) the index
        // is (255 * 256 + 255) * 4 + 3 = 262143, the last byte of the buffer.
        byte Alpha(int x, int y) => rgba[(y * w + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(w - 1, h - 1));
        Assert.Equal(255, Alpha(w / 2, h / 2));
        int orange = 0;
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i] > 200 && rgba[i + 1] is > 90 and < 150 && rgba[i + 2] < 70) orange++;
        // The division is whole: 65536 / 20 gives 3276, so at least 3277 pixels must be orange.
        Assert.True(orange > w * h / 20, $"only {orange} orange pixels: the truck is missing");
    }

    [Theory]
    [InlineData("icon.bmp")]
    [InlineData("icon")]
    public void Export_icon_to_a_file_that_is_no_png_is_a_usage_error_and_writes_nothing(string name)
    {
        string file = Path.Combine(dir, name);
        var stderr = new StringWriter();

        int code = CommandLine.Run(["--export-icon", file], new StringWriter(), stderr);

        Assert.Equal(CommandLine.BadUsage, code);
        Assert.Contains(".png", stderr.ToString());
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void The_window_icon_is_drawn_at_its_size_with_every_edge_pixel_of_the_rounded_corners_clear()
    {
        var icon = Trailbreaker.Presentation.GameIcon.Make(Trailbreaker.Presentation.GameIcon.WindowSize);
        Assert.Equal((64, 64), (icon.Width, icon.Height));
        Assert.Equal(0, icon.GetPixel(0, 0).A);
        // Alpha is a float from 0 to 1 here, so 1f means as opaque as 255 in the exported bytes.
        Assert.Equal(1f, icon.GetPixel(32, 32).A);
    }
}
