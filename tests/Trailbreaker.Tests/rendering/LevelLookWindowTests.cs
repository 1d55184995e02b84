using System.Numerics;
using Trailbreaker.SceneBuilders.Levels;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// The same race level drawn in a window by the game itself (a child process with a deadline)
/// with one setting changed: rain adds streaks and darkens the sky, fog pulls the far land to the
/// fog colour, the highest quality draws more far detail than the lowest.
/// </summary>
[Collection("Window")]
public class LevelLookWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-looks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Level 2 at the countdown: the camera stands behind the truck, the land runs out to the horizon.
    private ScreenshotPixels Draw(string name, params string[] settings)
    {
        string shot = Path.Combine(dir, name + ".png");
        var args = new List<string>
        {
            "--data-dir", Path.Combine(dir, name), "--set", "PrivacyPolicy=i:1", "--set", "ChekMode=i:1", "--set", "LeveNo=i:2",
            "--scene", "Gameplay1", "--seconds", "2.5", "--screenshot", shot,
        };
        foreach (var s in settings) { args.Add("--set"); args.Add(s); }
        var run = ChildGame.Run(args.ToArray(), deadline: TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"the game ended with {run.ExitCode}: {run.Stderr}");
        var pixels = ScreenshotPixels.Load(shot);
        ScreenshotPixels.AssertHasContent(pixels);
        return pixels;
    }

    private static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    // Thin bright lines: pixels clearly lighter than both neighbours three pixels away.
    private static bool IsLine(ScreenshotPixels p, int x, int y)
        => Luma(p.At(x, y)) - MathF.Max(Luma(p.At(x - 3, y)), Luma(p.At(x + 3, y))) > 0.05f;

    private static int Streaks(ScreenshotPixels p, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (IsLine(p, x, y)) n++;
        return n;
    }

    // Line pixels of the wet picture with none of the dry picture's beside them (an edge both
    // share, a little darker in the rain, is not rain), counted where they run on through the
    // rows above and below, straight or slanting: rain falls in streaks, not in dots.
    private static int NewLines(ScreenshotPixels dry, ScreenshotPixels wet, int x0, int x1, int y0, int y1)
    {
        int w = x1 - x0, h = y1 - y0;
        var dryLine = new bool[w, h];
        var fresh = new bool[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                dryLine[x, y] = IsLine(dry, x0 + x, y0 + y);
        bool Dry(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && dryLine[x, y];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                fresh[x, y] = IsLine(wet, x0 + x, y0 + y)
                    && !(Dry(x - 1, y - 1) || Dry(x, y - 1) || Dry(x + 1, y - 1) || Dry(x - 1, y) || Dry(x, y)
                         || Dry(x + 1, y) || Dry(x - 1, y + 1) || Dry(x, y + 1) || Dry(x + 1, y + 1));
        bool Fresh(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && fresh[x, y];
        int n = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (fresh[x, y] && (Fresh(x, y - 1) && Fresh(x, y + 1) || Fresh(x - 1, y - 1) && Fresh(x + 1, y + 1)
                                    || Fresh(x + 1, y - 1) && Fresh(x - 1, y + 1)))
                    n++;
        return n;
    }

    private static float DistanceTo(ScreenshotPixels p, Vector3 colour, int x0, int x1, int y0, int y1)
    {
        float sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2) { sum += Vector3.Distance(p.At(x, y), colour); n++; }
        return sum / n;
    }

    private static int DistinctColours(ScreenshotPixels p, int x0, int x1, int y0, int y1)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = p.At(x, y) * 255f;
                seen.Add(((int)c.X >> 2) << 12 | ((int)c.Y >> 2) << 6 | (int)c.Z >> 2);
            }
        return seen.Count;
    }

    [DisplayFact]
    public void Rain_adds_streaks_and_darkens_the_sky()
    {
        var dry = Draw("dry");
        var wet = Draw("rain", "rain=s:RainTrue");
        // The sky under the top bar, where nothing but rain draws thin bright lines.
        int drySkyStreaks = Streaks(dry, 420, 1000, 90, 190), wetSkyStreaks = Streaks(wet, 420, 1000, 90, 190);
        Assert.True(wetSkyStreaks > 3 * drySkyStreaks + 100, $"streak pixels in the sky: dry {drySkyStreaks}, rain {wetSkyStreaks}");
        // And over the land from the horizon down, trucks, posts and HUD included: how many lines
        // near the camera a picture catches depends on the streaks' own random draw, so the whole
        // land counts, less every line the dry picture has too.
        int landLines = NewLines(dry, wet, 4, 1276, 215, 600);
        Assert.True(landLines > 600, $"rain's lines over the land: {landLines} pixels");
        float drySky = Luma(dry.Mean(640, 130, 40)), wetSky = Luma(wet.Mean(640, 130, 40));
        Assert.True(wetSky < drySky * 0.8f, $"sky brightness: dry {drySky:F3}, rain {wetSky:F3}");
        float dryGround = Luma(dry.Mean(900, 420, 30)), wetGround = Luma(wet.Mean(900, 420, 30));
        Assert.True(wetGround < dryGround * 0.85f, $"ground brightness: dry {dryGround:F3}, rain {wetGround:F3}");
    }

    [DisplayFact]
    public void Fog_pulls_the_far_land_to_the_fog_colour_and_leaves_the_near_ground()
    {
        var clear = Draw("clear");
        var fogged = Draw("fog", "fogs=s:FogTrue");
        var fog = new Vector3(0xC4, 0xD6, 0xE2) / 255f;
        Assert.Equal(0xC4D6E2u, LevelSky.Look("day").Fog);
        float farClear = DistanceTo(clear, fog, 420, 860, 228, 250), farFogged = DistanceTo(fogged, fog, 420, 860, 228, 250);
        Assert.True(farFogged < farClear * 0.7f, $"far land from the fog colour: clear {farClear:F3}, fog {farFogged:F3}");
        float nearClear = DistanceTo(clear, fog, 300, 500, 560, 700), nearFogged = DistanceTo(fogged, fog, 300, 500, 560, 700);
        Assert.True(nearClear - nearFogged < (farClear - farFogged) * 0.5f, $"near ground: clear {nearClear:F3}, fog {nearFogged:F3}");
    }

    [DisplayFact]
    public void The_highest_quality_draws_more_far_detail_than_the_lowest()
    {
        var low = Draw("q0", "QualitySettingsS=i:0");
        var high = Draw("q5", "QualitySettingsS=i:5");
        int lowDetail = DistinctColours(low, 0, 1280, 150, 245), highDetail = DistinctColours(high, 0, 1280, 150, 245);
        Assert.True(highDetail > lowDetail * 1.15f, $"colours along the horizon: quality 0 {lowDetail}, quality 5 {highDetail}");
    }
}
