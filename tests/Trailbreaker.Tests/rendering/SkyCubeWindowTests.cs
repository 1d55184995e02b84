/*
 * Renders the same sky twice in a real window, once drawn directly and once through the baked
 * cube, and compares the two screenshots. Shoot does each run: it builds a scene for the named
 * view in a fresh engine, runs eight frames and loads the saved picture. Differences compares
 * whole pictures, while Steepest and Brightness look at the middle row, where the sun's disc lies.
 * TurnAndChangeSky is attached only for the changing view, so that both runs turn the camera and
 * swap the sky on the same frames.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// The sky read from its baked cube against the sky drawn straight, pixel by pixel: the same
/// gradient, clouds, glow and fog within a few levels, the sun's disc as sharp, and a sky that
/// changes mid-level (rain, the fog switch) shown at once while the camera turns.
/// </summary>
[Collection("Window")]
public class SkyCubeWindowTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so runs side by side do not
    /// overwrite each other's pictures or engine data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-sky-cube-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises an IOException too, so cleanup does not fail a
        // test that drew nothing.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// These names are matched by the switch in Shoot. Facing the sun has no case there and uses
    /// the starting angles, which point straight at the sun.
    /// </summary>
    public static TheoryData<string> Views => new() { "facing the sun", "the moon at night", "looking up into the clouds", "the horizon in fog", "an overcast sky" };

    [DisplayTheory]
    [MemberData(nameof(Views))]
    public void The_sky_from_its_cube_matches_the_sky_drawn_straight(string view)
    {
        WindowThread.Run(() =>
        {
            var straight = Shoot(view + " straight", view, straightSky: true);
            var cube = Shoot(view + " cube", view, straightSky: false);
            var (worst, mean, off) = Differences(straight, cube);
            // Three limits catch different faults: one badly wrong pixel, a slight shift over the
            // whole picture, and a patch of visible error. The last allows one pixel in 500 to be
            // over 3%, which is about 8 levels of 255.
            Assert.True(worst <= 12f / 255f, $"{view}: a pixel differs by {worst * 255f:F1}/255");
            Assert.True(mean <= 0.6f / 255f, $"{view}: the pixels differ by {mean * 255f:F2}/255 on average");
            Assert.True(off <= straight.Width * straight.Height / 500, $"{view}: {off} pixels differ by more than 3%");
        });
    }

    [DisplayFact]
    public void The_sun_disc_keeps_its_edge()
    {
        WindowThread.Run(() =>
        {
            var straight = Shoot("disc straight", "the moon at night", straightSky: true);
            var cube = Shoot("disc cube", "the moon at night", straightSky: false);
            float straightStep = Steepest(straight), cubeStep = Steepest(cube);
            // Without a visible disc the comparison of steps would mean nothing, so the straight
            // picture must first show a step of at least about 5 levels.
            Assert.True(straightStep > 0.02f, $"the straight sky's disc hardly stands out: its steepest step is {straightStep * 255f:F1}/255");
            // A blurred edge lowers the step and a jagged one raises it, so both directions are
            // limited: a straight step of 0.10 allows 0.085 to 0.115.
            Assert.True(MathF.Abs(cubeStep - straightStep) <= 0.15f * straightStep,
                $"the disc's steepest step from one pixel to the next is {cubeStep * 255f:F1}/255 from the cube, {straightStep * 255f:F1}/255 drawn straight");
            // Camera and sun share one direction in this view, so the disc sits at the picture's
            // centre and the middle row crosses it.
            int y = cube.Height / 2;
            for (int x = cube.Width / 2 - 60; x <= cube.Width / 2 + 60; x++)
            {
                float d = MathF.Abs(Brightness(cube.At(x, y)) - Brightness(straight.At(x, y)));
                Assert.True(d <= 3f / 255f, $"across the disc at x {x} the cube's sky differs by {d * 255f:F1}/255");
            }
        });
    }

    [DisplayFact]
    public void A_sky_changed_mid_level_shows_at_once_while_the_camera_turns()
    {
        WindowThread.Run(() =>
        {
            var straight = Shoot("changed straight", "changing", straightSky: true);
            var cube = Shoot("changed cube", "changing", straightSky: false);
            var (worst, mean, _) = Differences(straight, cube);
            Assert.True(worst <= 12f / 255f, $"a pixel differs by {worst * 255f:F1}/255 after the sky changed");
            Assert.True(mean <= 0.6f / 255f, $"the pixels differ by {mean * 255f:F2}/255 on average after the sky changed");
            // The dusk sky and its fog, not the day's: the top of the frame is far from the day's blue.
            var top = cube.Mean(cube.Width / 2, 20, 4);
            // Blue is about 0.69 at the day's zenith (0xB0) and higher at its horizon, but 0.44 at
            // the dusk zenith (0x70); 0.6 lies between them.
            Assert.True(top.Z < 0.6f, $"the top of the frame still reads the day's sky: {top}");
        });
    }

    // The largest channel difference, the mean one, and how many pixels differ by over 3%.
    private static (float Worst, float Mean, int Off) Differences(ScreenshotPixels a, ScreenshotPixels b)
    {
        // Both pictures must have the same size, since a's bounds index b as well. The worst and
        // the count use a pixel's largest channel, the mean uses all three: a difference of (0.06,
        // 0, 0) counts as 0.06 for the worst but adds only 0.02 to the sum.
        float worst = 0f, sum = 0f;
        int off = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var d = Vector3.Abs(a.At(x, y) - b.At(x, y));
            float m = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
            worst = MathF.Max(worst, m);
            sum += (d.X + d.Y + d.Z) / 3f;
            if (m > 0.03f) off++;
        }
        return (worst, sum / (a.Width * a.Height), off);
    }

    private static float Brightness(Vector3 c) => (c.X + c.Y + c.Z) / 3f;

    // The largest change of brightness between neighbours along the middle row, across the disc.
    private static float Steepest(ScreenshotPixels p)
    {
        // Reads from 60 pixels left of the centre to 60 right of it, so the picture must be more
        // than 120 pixels wide. The loop ends one short because each step also reads x + 1.
        int y = p.Height / 2;
        float most = 0f;
        for (int x = p.Width / 2 - 60; x < p.Width / 2 + 60; x++)
            most = MathF.Max(most, MathF.Abs(Brightness(p.At(x + 1, y)) - Brightness(p.At(x, y))));
        return most;
    }

    /// <summary>
    /// The name becomes both the picture's file and the engine's data folder, so two shots in one
    /// test need different names.
    /// </summary>
    private ScreenshotPixels Shoot(string name, string view, bool straightSky)
    {
        string path = Path.Combine(dir, name + ".png");
        var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "data-" + name), Headless: false));
        using (engine)
        {
            engine.Scenes.Register("sky", () =>
            {
                // Size 0 turns the cube off, which makes the reference picture; the other run
                // keeps the engine's own setting.
                if (straightSky) QualitySettings.SkyCubeSize = 0;
                var sky = new SkyMaterial("test sky", Color.FromHex(0x2A58B0), Color.FromHex(0xC8DCEC), Color.FromHex(0x6A5030)) { Clouds = 0.4f, SunSize = 2.5f };
                RenderSettings.Skybox = sky;
                RenderSettings.Fog = false;
                RenderSettings.FogColor = Color.FromHex(0xB0BCC8);
                RenderSettings.FogDensity = 0.012f;
                // Views without a case, the changing one among them, start from these angles.
                float pitch = 10f, yaw = 0f;
                switch (view)
                {
                    case "looking up into the clouds":
                        (pitch, yaw) = (55f, 140f);
                        sky.Clouds = 0.8f;
                        break;
                    case "the horizon in fog":
                        (pitch, yaw) = (-4f, 60f);
                        RenderSettings.Fog = true;
                        break;
                    case "the moon at night":
                        sky.Zenith = Color.FromHex(0x070B22);
                        sky.Horizon = Color.FromHex(0x1C2A50);
                        sky.SunColor = new Color(0.8f, 0.85f, 1f);
                        sky.SunSize = 1.5f;
                        sky.Clouds = 0.1f;
                        break;
                    case "an overcast sky":
                        (pitch, yaw) = (15f, -30f);
                        sky.SunSize = 0f;
                        sky.Clouds = 0.9f;
                        break;
                }
                var sun = new SceneObject("Sun");
                // A light's rotation gives the way it shines, so the direction towards the sun is
                // negated.
                sun.Transform.Rotation = Transform.LookRotation(-Direction(10f, 0f), Vector3.UnitY);
                sun.AddComponent<Light>();
                var cam = new SceneObject("Camera");
                cam.Transform.Rotation = Transform.LookRotation(Direction(pitch, yaw), Vector3.UnitY);
                cam.AddComponent<Camera>();
                if (view == "changing") cam.AddComponent<TurnAndChangeSky>();
            });
            engine.Scenes.Load("sky");
            engine.App.TargetFrameRate = 0;
            // The eight frames must reach past the fourth, where the changing view swaps its sky,
            // so that the picture shows the new one.
            Assert.True(WindowHost.Run(engine, new HostOptions { MaxFrames = 8, ScreenshotPath = path, Sound = false }, out string failure), "no window: " + failure);
        }
        return ScreenshotPixels.Load(path);
    }

    // A direction up by pitch degrees, turned left of -Z by yaw degrees.
    private static Vector3 Direction(float pitch, float yaw)
    {
        // The result has length 1 for any angles: yaw 0 and pitch 0 give (0, 0, -1), and yaw 90
        // gives (-1, 0, 0). Keep the pitch away from 90 degrees, where the direction would be
        // parallel to the up vector the callers pass.
        float p = pitch * MathF.PI / 180f, t = yaw * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(t) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(t) * MathF.Cos(p));
    }

    /// <summary>Turns the camera 12 degrees a frame and, on the fourth frame, puts up a dusk sky with fog.</summary>
    private sealed class TurnAndChangeSky : Behaviour
    {
        private int frame;

        protected override void Update()
        {
            // Counted before use, so the first update turns to 32 degrees and the fourth to 68.
            // Turning by frame and not by elapsed time gives both runs the same final view.
            frame++;
            Transform.Rotation = Transform.LookRotation(Direction(8f, 20f + frame * 12f), Vector3.UnitY);
            if (frame != 4) return;
            // Replaces the whole material and switches the fog on in the same update, so a cube
            // still holding the day's sky would show in the final picture.
            RenderSettings.Skybox = new SkyMaterial("dusk", Color.FromHex(0x2B3470), Color.FromHex(0xF0A46A), Color.FromHex(0x3A3034))
            {
                SunColor = new Color(1f, 0.7f, 0.45f), SunSize = 3.5f, Clouds = 0.25f,
            };
            RenderSettings.Fog = true;
        }
    }
}
