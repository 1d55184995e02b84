/*
 * Plays one autoplay race twice through CommandLine.Run, in a window and headless, then compares
 * the two JSON reports and examines the saved picture. The body runs through WindowThread, and the
 * "Window" collection keeps xUnit from running it alongside other tests of that collection.
 */
using System.Text.Json;
using Trailbreaker.Tests.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Cli;

/// <summary>--autoplay without --headless: the same run in the window, its last frame saved.</summary>
[Collection("Window")]
public class WindowAutoplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-window-auto-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private JsonElement Run(params string[] extra)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // A new subfolder for each call keeps the second run from starting with what the first one
        // saved.
        var args = new List<string> { "--data-dir", Path.Combine(dir, Guid.NewGuid().ToString("N")), "--autoplay", "race:1", "--seconds", "3" };
        args.AddRange(extra);
        Assert.True(CommandLine.Run(args.ToArray(), stdout, stderr) == 0, stderr.ToString());
        // Clone detaches the element from its JsonDocument, so it stays usable after this method
        // has dropped the document.
        return JsonDocument.Parse(stdout.ToString().Trim()).RootElement.Clone();
    }

    [DisplayFact]
    public void The_window_run_drives_the_same_frames_as_the_headless_one_and_saves_its_last_frame() => WindowThread.Run(() =>
    {
        string shot = Path.Combine(dir, "race.png");
        var window = Run("--screenshot", shot);
        var headless = Run("--headless");

        // 3 seconds at 60 frames a second are 180 frames.
        Assert.Equal(180, window.GetProperty("frames").GetInt64());
        Assert.Equal(headless.GetProperty("frames").GetInt64(), window.GetProperty("frames").GetInt64());
        // Equality without a tolerance holds only if both runs add up the same time steps; a
        // window run paced by the real clock would differ.
        Assert.Equal(headless.GetProperty("gameSeconds").GetDouble(), window.GetProperty("gameSeconds").GetDouble());
        Assert.Equal(JsonValueKind.Null, window.GetProperty("dialog").ValueKind);
        var pixels = ScreenshotPixels.Load(shot);
        Assert.Equal((1280, 720), (pixels.Width, pixels.Height));
        ScreenshotPixels.AssertHasContent(pixels);
    });
}
