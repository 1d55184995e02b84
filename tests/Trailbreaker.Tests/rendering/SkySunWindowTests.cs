using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// The sun on the sky: its disc where the view looks at it, its glow at the frame's edge while the
/// sun itself is just out of view, and wherever the view turns away from the sun (where the sky is
/// drawn without working out the sun) the same sky as a sunless one, without a seam.
/// </summary>
[Collection("Window")]
public class SkySunWindowTests : IDisposable
{
    private const float Elevation = 10f;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-sky-sun-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // The frame is 1280x720 with a 60 degree vertical view: about 46 degrees either side of the middle.
    [DisplayTheory]
    [InlineData("facing the sun", 0f)]
    [InlineData("sun just past the left edge", 52f)]
    [InlineData("sun well to the left", 70f)]
    [InlineData("sun over the left shoulder", 120f)]
    [InlineData("sun behind", 180f)]
    public void The_sun_shows_where_the_view_leans_towards_it_and_the_sky_is_unchanged_with_it_behind(string view, float sunLeftOfView)
    {
        WindowThread.Run(() =>
        {
            var lit = Shoot($"sun-{sunLeftOfView}", sunLeftOfView, 2.5f);
            var plain = Shoot($"plain-{sunLeftOfView}", sunLeftOfView, 0f);
            var centre = lit.Mean(lit.Width / 2, lit.Height / 2, 3);
            var left = lit.Mean(4, lit.Height / 2, 3) - plain.Mean(4, plain.Height / 2, 3);
            float worst = 0f;
            for (int y = 0; y < lit.Height; y += 6)
            for (int x = 0; x < lit.Width; x += 6)
            {
                var d = Vector3.Abs(lit.At(x, y) - plain.At(x, y));
                worst = MathF.Max(worst, MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
            }
            switch (sunLeftOfView)
            {
                case 0f:
                    Assert.True(centre.X > 0.95f && centre.Y > 0.9f, $"{view}: the disc in the middle reads {centre}");
                    break;
                case 52f:
                    Assert.True(left.X > 0.1f, $"{view}: the glow at the left edge adds only {left}");
                    break;
                case 70f:
                    // The left of the frame glows; its right edge, over a right angle from the sun, and
                    // the rest of the right half, where the glow is under a hundredth of a level, is the
                    // sunless sky; and nowhere is darker than that (no gap where the dome's halves meet).
                    Assert.True(left.X > 2f / 255f, $"{view}: the glow at the left edge adds only {left}");
                    float rightWorst = 0f, darkest = 0f;
                    for (int y = 0; y < lit.Height; y += 3)
                    for (int x = 0; x < lit.Width; x += 3)
                    {
                        var d = lit.At(x, y) - plain.At(x, y);
                        darkest = MathF.Min(darkest, MathF.Min(d.X, MathF.Min(d.Y, d.Z)));
                        if (x > lit.Width / 2 + 8) rightWorst = MathF.Max(rightWorst, MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))));
                    }
                    Assert.True(rightWorst <= 1.5f / 255f, $"{view}: the half turned away differs from a sunless sky by {rightWorst * 255f:F1}/255");
                    Assert.True(darkest >= -1.5f / 255f, $"{view}: a pixel is darker than the sunless sky by {-darkest * 255f:F1}/255");
                    break;
                default:
                    Assert.True(worst <= 1.5f / 255f, $"{view}: the sky differs from a sunless one by {worst * 255f:F1}/255");
                    break;
            }
        });
    }

    private ScreenshotPixels Shoot(string name, float sunLeftOfView, float sunSize)
    {
        string path = Path.Combine(dir, name + ".png");
        var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "data"), Headless: false));
        using (engine)
        {
            engine.Scenes.Register("sky", () =>
            {
                RenderSettings.Skybox = new SkyMaterial("test sky", Color.FromHex(0x2A58B0), Color.FromHex(0xC8DCEC), Color.FromHex(0x6A5030))
                {
                    Clouds = 0.4f,
                    SunSize = sunSize,
                };
                RenderSettings.Fog = false;
                float up = Elevation * MathF.PI / 180f;
                var toSun = new Vector3(0f, MathF.Sin(up), -MathF.Cos(up));
                var sun = new SceneObject("Sun");
                sun.Transform.Rotation = Transform.LookRotation(-toSun, Vector3.UnitY);
                sun.AddComponent<Light>();
                // The camera looks at the sun's height, turned right of it by the case's angle.
                float turn = -sunLeftOfView * MathF.PI / 180f;
                var look = new Vector3(MathF.Sin(-turn) * MathF.Cos(up), MathF.Sin(up), -MathF.Cos(turn) * MathF.Cos(up));
                var cam = new SceneObject("Camera");
                cam.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
                cam.AddComponent<Camera>();
            });
            engine.Scenes.Load("sky");
            engine.App.TargetFrameRate = 0;
            Assert.True(WindowHost.Run(engine, new HostOptions { MaxFrames = 3, ScreenshotPath = path, Sound = false }, out string failure), "no window: " + failure);
        }
        return ScreenshotPixels.Load(path);
    }
}
