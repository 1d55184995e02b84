using System.Numerics;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// The ground as the game draws it in a window (a child process with a deadline): at the start
/// of a race the track ahead is a brown dirt road with darker wheel ruts, and the land beside it
/// green grass, which only the ground's own program gives (drawn any other way, the mix of
/// surfaces in its vertex colours would show as false colours).
/// </summary>
[Collection("Window")]
public class GroundWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-ground-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    [DisplayFact]
    public void The_track_is_a_dirt_road_with_ruts_between_green_verges()
    {
        string shot = Path.Combine(dir, "start.png");
        var run = ChildGame.Run(new[]
        {
            "--data-dir", Path.Combine(dir, "data"), "--set", "PrivacyPolicy=i:1", "--set", "ChekMode=i:1", "--set", "LeveNo=i:2",
            "--scene", "Gameplay1", "--seconds", "2.5", "--screenshot", shot,
        }, deadline: TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"the game ended with {run.ExitCode}: {run.Stderr}");
        var p = ScreenshotPixels.Load(shot);
        ScreenshotPixels.AssertHasContent(p);

        // The road under the camera, left of the speedometer: earth brown, red over green over blue.
        var road = p.Mean(380, 640, 50);
        Assert.True(road.X > road.Y && road.Y > road.Z && road.X - road.Z > 0.12f, $"the road reads {road}");
        // The verges well out to both sides, above the cones: grass green.
        foreach (var (x, y) in new[] { (40, 430), (1240, 330) })
        {
            var grass = p.Mean(x, y, 20);
            Assert.True(grass.Y > grass.X && grass.Y > grass.Z * 1.3f, $"the verge at {x},{y} reads {grass}");
        }
        // Across the road the wheel ruts show as dark bands: along a line, brightness rises and falls
        // by more than the dirt's own grain.
        var line = Enumerable.Range(0, 60).Select(i => Luma(p.Mean(230 + i * 5, 660, 2))).ToArray();
        var smooth = line.Select((_, i) => line.Skip(Math.Max(0, i - 2)).Take(5).Average()).ToArray();
        Assert.True(smooth.Max() - smooth.Min() > 0.08f, $"brightness across the road {smooth.Min():F3} to {smooth.Max():F3}");
    }
}
