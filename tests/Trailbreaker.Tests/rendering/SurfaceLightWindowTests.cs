/*
 * Draws small scenes in a real window and checks the colours read back from a saved screenshot.
 * Each test registers a scene under a name, loads it, runs the window for a few frames and samples
 * the picture once the engine is disposed. The scene callbacks fill locals of the test, such as
 * the camera, the face positions and the fog amount, so those may be read only after the scene has
 * been built. One test compares pairs of cube tops with each other; the other compares the middle
 * of an empty sky with a colour worked out from the sky and fog settings.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// The lit shader comes in builds: matte one-sided surfaces are lit per vertex, glossy and
/// two-sided ones per pixel, with or without a texture, shadow lookups or the head lamp. Whichever
/// build draws a surface, a flat face in the same light must come out the same colour. And the sky,
/// drawn on a dome that stops under the horizon, must look as it always did: zenith overhead, the
/// ground colour in the fog below.
/// </summary>
[Collection("Window")]
public class SurfaceLightWindowTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance, so cases do not read each other's screenshots or engine
    /// data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-surface-light-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder that was never made, or a file still held open, raises an IOException, which is
    /// swallowed so that cleaning up cannot fail a test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Red is well above blue here, which the check on the first matte top relies on.
    /// </summary>
    private static readonly Color Paint = Color.FromHex(0xB86A3C);

    // Cubes in mirrored pairs about the middle, where the sun, the fog and the lamp give both the
    // same light on their tops: a matte one-sided cube on the left, on the right one drawn by
    // another build: two-sided (lit per pixel), with a white texture, with a grey one (which must darken it).
    private static readonly (string Name, Func<Material> Make)[] Builds =
    {
        ("two-sided", () => new Material("two-sided", Paint) { Smoothness = 0f, DoubleSided = true }),
        ("textured", () => new Material("textured", Paint, ProceduralTextures.Solid("white", Color.White)) { Smoothness = 0f }),
        ("grey texture", () => new Material("grey", Paint, ProceduralTextures.Solid("grey", new Color(0.5f, 0.5f, 0.5f))) { Smoothness = 0f }),
    };

    [DisplayTheory]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(5, true)]
    public void A_flat_face_has_the_same_colour_whichever_build_of_the_lit_shader_draws_it(int quality, bool lamp)
    {
        WindowThread.Run(() =>
        {
            string path = Path.Combine(dir, $"cubes-{quality}-{lamp}.png");
            Camera camera = null!;
            // Even entries are the matte tops on the left, odd ones their partners on the right:
            // pair i sits at 2i and 2i + 1. They start as world points and are overwritten with
            // screen points after the run.
            var tops = new Vector3[2 * Builds.Length];
            var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "data"), Headless: false));
            using (engine)
            {
                engine.Scenes.Register("cubes", () =>
                {
                    RenderSettings.Skybox = null;
                    RenderSettings.AmbientSkyColor = Color.FromHex(0x9DB4D4);
                    RenderSettings.AmbientGroundColor = Color.FromHex(0x6B5E48);
                    RenderSettings.AmbientIntensity = 0.6f;
                    RenderSettings.Fog = true;
                    RenderSettings.FogMode = FogMode.Exponential;
                    RenderSettings.FogColor = Color.FromHex(0xB9CCDD);
                    RenderSettings.FogDensity = 0.01f;
                    var sun = new SceneObject("Sun");
                    sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -0.8f, -0.5f)), Vector3.UnitY);
                    sun.AddComponent<Light>();
                    var cam = new SceneObject("Camera");
                    cam.Transform.Position = new Vector3(0, 6f, 9f);
                    cam.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0, -6f, -9f)), Vector3.UnitY);
                    camera = cam.AddComponent<Camera>();
                    camera.BackgroundColor = Color.FromHex(0x202020);
                    camera.ClearFlags = CameraClearFlags.SolidColor;
                    var matte = new Material("matte", Paint) { Smoothness = 0f };
                    for (int i = 0; i < Builds.Length; i++)
                    {
                        // Pairs stand at 1.5, 4.5 and 7.5 either side of the middle. The cubes are
                        // 2 wide, so a gap of 1 stays between neighbours, and as their tops are
                        // level none can shade another's.
                        float x = 1.5f + i * 3f;
                        var left = MeshRenderer.Create("matte", Primitives.Box(2f, 2f, 2f), matte);
                        left.Transform.Position = new Vector3(-x, 1f, 0f);
                        var right = MeshRenderer.Create(Builds[i].Name, Primitives.Box(2f, 2f, 2f), Builds[i].Make());
                        right.Transform.Position = new Vector3(x, 1f, 0f);
                        // The box is centred at height 1 and is 2 high, so one up from its centre
                        // is the middle of its top face.
                        tops[2 * i] = left.Transform.Position + new Vector3(0, 1f, 0);
                        tops[2 * i + 1] = right.Transform.Position + new Vector3(0, 1f, 0);
                    }
                    // The lamp hangs at x = 0 and points along that plane, so both cubes of a pair
                    // get the same light from it. Moving it sideways would break the comparison.
                    if (lamp)
                        RenderSettings.Spot = new SpotLamp(new Vector3(0, 5f, 4f), Vector3.Normalize(new Vector3(0, -1f, -0.6f)), Color.FromHex(0x806040), 20f, 0.5f);
                });
                engine.Scenes.Load("cubes");
                engine.App.TargetFrameRate = 0;
                QualitySettings.SetLevel(quality);
                Assert.True(WindowHost.Run(engine, new HostOptions { MaxFrames = 5, ScreenshotPath = path, Sound = false }, out string failure), "no window: " + failure);
                Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
                // Projected while the engine is still alive, as the camera belongs to its scene.
                for (int i = 0; i < tops.Length; i++) tops[i] = camera.WorldToScreenPoint(tops[i]);
            }

            var shot = ScreenshotPixels.Load(path);
            var colours = tops.Select(p => shot.Mean((int)p.X, (int)p.Y, 3)).ToArray();
            // Without this, a frame of nothing but background would pass the pair comparison. The
            // background is 0x20, about 0.125, so a sample that misses the cube fails the 0.2
            // limit.
            Assert.True(colours[0].X > 0.2f && colours[0].X > colours[0].Z, $"the matte top is lit in its paint: {colours[0]}");
            // Only the first two pairs should match; the grey one, last in Builds, is checked
            // below by its fixed places 4 and 5. Reordering Builds means changing both checks.
            for (int i = 0; i < 2; i++)
                Assert.True(Vector3.Distance(colours[2 * i + 1], colours[2 * i]) < 0.02f, $"{Builds[i].Name} top {colours[2 * i + 1]} against the matte one {colours[2 * i]}");
            Assert.True(colours[5].X < colours[4].X * 0.75f, $"a grey texture darkens the face: {colours[5]} against {colours[4]}");
        });
    }

    [DisplayTheory]
    [InlineData(90f, false)]
    [InlineData(-60f, true)]
    [InlineData(-90f, false)]
    public void The_empty_sky_is_the_zenith_colour_overhead_and_the_ground_colour_in_the_fog_below(float pitch, bool fog)
    {
        WindowThread.Run(() =>
        {
            string path = Path.Combine(dir, $"sky-{pitch}-{fog}.png");
            // With no clouds and no sun, only the sky's own colours and the fog decide the pixel
            // in the middle.
            var sky = new SkyMaterial("test sky", Color.FromHex(0x2A58B0), Color.FromHex(0xC8DCEC), Color.FromHex(0x6A5030)) { Clouds = 0f, SunSize = 0f };
            var fogColour = Color.FromHex(0xA0A8B0);
            float fogAmount = 0f;
            var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "data"), Headless: false));
            using (engine)
            {
                engine.Scenes.Register("sky", () =>
                {
                    RenderSettings.Skybox = sky;
                    RenderSettings.Fog = fog;
                    RenderSettings.FogMode = FogMode.Exponential;
                    RenderSettings.FogColor = fogColour;
                    RenderSettings.FogDensity = 0.004f;
                    // Taken after the fog settings above, because the expected colour blends by
                    // it. By the usual exponential law, 0.004 over 120 m gives 1 - exp(-0.48),
                    // about 0.38.
                    fogAmount = RenderSettings.FogAmountAt(120f);
                    var cam = new SceneObject("Camera");
                    var look = new Vector3(0, MathF.Sin(pitch * MathF.PI / 180f), -MathF.Cos(pitch * MathF.PI / 180f));
                    // Looking straight up or down, the Y axis runs along the view and cannot fix
                    // its roll, so Z stands in. At -60 degrees look.Y is about -0.87 and Y still
                    // serves.
                    var up = MathF.Abs(look.Y) > 0.99f ? -Vector3.UnitZ : Vector3.UnitY;
                    cam.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(look), up);
                    cam.AddComponent<Camera>();
                });
                engine.Scenes.Load("sky");
                engine.App.TargetFrameRate = 0;
                Assert.True(WindowHost.Run(engine, new HostOptions { MaxFrames = 3, ScreenshotPath = path, Sound = false }, out string failure), "no window: " + failure);
            }

            var shot = ScreenshotPixels.Load(path);
            var centre = shot.Mean(shot.Width / 2, shot.Height / 2, 6);
            Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
            var expected = pitch > 0 ? Rgb(sky.Zenith) : Vector3.Lerp(Rgb(sky.Ground), Rgb(fogColour), fogAmount);
            // Keeps the fogged case meaningful: with hardly any fog, a sky that ignored it would
            // still come close to the expected colour.
            Assert.True(!fog || fogAmount > 0.2f, $"the fog should show at 120 m: {fogAmount}");
            Assert.True(Vector3.Distance(centre, expected) < 0.03f, $"looking {pitch} degrees: {centre}, expected {expected}");
        });
    }
}
