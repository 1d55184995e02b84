/*
 * Runs small scenes in a real window and checks the outcome through screenshot pixels, mesh upload
 * state, allocated bytes, painting order and frame counts. WindowEngine loads a scene from a build
 * callback, and Show runs it until MaxFrames or a quit. The windowed tests do this inside
 * WindowThread.Run, with BeforeFrame callbacks that change the scene or take readings at chosen
 * frames; most assertions follow once the run has ended. Captured locals carry objects and
 * readings from the callbacks to those assertions.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Bench;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no two classes marked "Window"
/// compete for the window.
/// </summary>
[Collection("Window")]
public class WindowTests : IDisposable
{
    /// <summary>
    /// One folder per test instance; engine data and screenshots go below it and Dispose removes
    /// them together.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns an engine with its scene already requested; the caller must dispose it. Each engine
    /// gets its own subfolder because a test may make several, as the fog test does with one engine
    /// per render.
    /// </summary>
    private GameEngine WindowEngine(Action build)
    {
        var engine = new GameEngine(new EngineOptions(Path.Combine(dir, Guid.NewGuid().ToString("N")), Headless: false));
        engine.Scenes.Register("scene", build);
        engine.Scenes.Load("scene");
        engine.App.TargetFrameRate = 0;
        return engine;
    }

    /// <summary>
    /// Names are unique only within a test: two runs in the same test need different names, or the
    /// second picture replaces the first.
    /// </summary>
    private string Shot(string name) => Path.Combine(dir, name + ".png");

    /// <summary>Runs the window; a window that does not open fails the test at once with the reason.</summary>
    private static void Show(GameEngine engine, HostOptions options)
        => Assert.True(WindowHost.Run(engine, options, out string failure), "no window: " + failure);

    [DisplayFact]
    public void The_showcase_draws_lit_fogged_shadowed_3d_with_sky_and_particles()
    {
        WindowThread.Run(() =>
        {
            string path = Shot("showcase");
            Showcase.Parts parts = null!;
            using var engine = WindowEngine(() => parts = Showcase.Build());
            Show(engine, new HostOptions { MaxFrames = 20, ScreenshotPath = path, Sound = false });

            var shot = ScreenshotPixels.Load(path);
            // The options give no size, so this pins the default of 1280 by 720, on which fixed
            // sample points such as (640, 360) for the middle depend.
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            ScreenshotPixels.AssertHasContent(shot);
            // A patch at the middle of the top edge; X is red and Z is blue, both from 0 to 1.
            var sky = shot.Mean(640, 20, 10);
            Assert.True(sky.Z > sky.X, $"the sky at the top should be blue, was {sky}");
            Assert.True(parts.Truck.SceneObject.GetComponentInChildren<ParticleEmitter>()!.AliveCount > 0);
            Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains(engine.Log.Entries, e => e.Message.Contains("Screenshot saved"));
        });
    }

    [DisplayFact]
    public void Fog_draws_far_objects_in_the_fog_colour_and_near_ones_barely_change()
    {
        WindowThread.Run(() =>
        {
            // The same colour as 0x101348 below, scaled to the 0 to 1 range of the sampled pixels:
            // about (0.06, 0.07, 0.28).
            var fogColour = new Vector3(0x10, 0x13, 0x48) / 255f;
            (Vector3 far, Vector3 near) Render(bool fog, string name)
            {
                Showcase.Parts parts = null!;
                using var engine = WindowEngine(() =>
                {
                    parts = Showcase.Build(fog);
                    // Particles in front of the truck would blur the comparison; this is about surfaces.
                    foreach (var e in Scene.FindAll<ParticleEmitter>()) e.Enabled = false;
                    // Set after Build, so these values replace whatever the showcase chose. Both
                    // renders get them and the same quality level, which leaves the fog flag as
                    // the only difference.
                    RenderSettings.FogColor = Color.FromHex(0x101348);
                    RenderSettings.FogMode = FogMode.Exponential;
                    // Under the usual exponential falloff, a surface 60 units away keeps about 30%
                    // of its own colour (e to the -1.2), and one 20 units away about 67%.
                    RenderSettings.FogDensity = 0.02f;
                    QualitySettings.SetLevel(1);
                });
                Show(engine, new HostOptions { MaxFrames = 5, ScreenshotPath = Shot(name), Sound = false });
                var shot = ScreenshotPixels.Load(Shot(name));
                // The sample points come from projecting the objects through the scene's own
                // camera, so they follow the showcase if its layout changes.
                var farPoint = parts.Camera.WorldToScreenPoint(parts.FarMarker.Transform.Position);
                var nearPoint = parts.Camera.WorldToScreenPoint(parts.Truck.Transform.Position);
                // Z is the depth in front of the camera. If the showcase moved the barn closer or
                // the truck farther, the comparison would lose its meaning, so that fails here
                // first.
                Assert.True(farPoint.Z > 60 && nearPoint.Z < 20, $"far {farPoint}, near {nearPoint}");
                return (shot.Mean((int)farPoint.X, (int)farPoint.Y, 3), shot.Mean((int)nearPoint.X, (int)nearPoint.Y, 3));
            }

            var clear = Render(false, "fog-off");
            var fogged = Render(true, "fog-on");

            // Distances between colours, not places: 0 means the pixel has exactly the fog colour.
            float farClear = Vector3.Distance(clear.far, fogColour), farFogged = Vector3.Distance(fogged.far, fogColour);
            float nearClear = Vector3.Distance(clear.near, fogColour), nearFogged = Vector3.Distance(fogged.near, fogColour);
            Assert.True(farFogged < 0.1f, $"the far barn should be close to the fog colour, {farFogged:F3} away");
            // A barn that was near the fog colour to begin with would pass the check above, so fog
            // must also at least halve the distance. From 0.5 without fog, it has to drop below
            // 0.25.
            Assert.True(farFogged < farClear * 0.5f, $"fog should pull the far barn to the fog colour: {farClear:F3} -> {farFogged:F3}");
            Assert.True(nearClear - nearFogged < farClear - farFogged, "the near truck changes less than the far barn");
        });
    }

    [DisplayFact]
    public void Shadows_and_quality_levels_change_the_picture_at_once()
    {
        WindowThread.Run(() =>
        {
            // Renders the same scene at the given level and returns the mean colour of one patch
            // of ground, so two calls differ only in quality.
            Vector3 GroundBesideTruck(int level, string name)
            {
                Showcase.Parts parts = null!;
                using var engine = WindowEngine(() => parts = Showcase.Build(fog: false));
                // The level changes before the third frame is drawn, so the six-frame run starts
                // at the old level and its screenshot shows the new one.
                int frame = 0;
                // Switch the level while running: it must apply from the next frame on.
                Show(engine, new HostOptions
                {
                    MaxFrames = 6, ScreenshotPath = Shot(name), Sound = false,
                    BeforeFrame = _ => { if (++frame == 3) QualitySettings.SetLevel(level); },
                });
                Assert.Equal(level, QualitySettings.Level);
                var shot = ScreenshotPixels.Load(Shot(name));
                ScreenshotPixels.AssertHasContent(shot);
                // The sun shines towards -X/+Z: the truck's shadow falls on the ground behind it to the camera's left.
                var p = parts.Camera.WorldToScreenPoint(parts.Truck.Transform.Position + new Vector3(-1.5f, -1.45f, 1.5f));
                return shot.Mean((int)p.X, (int)p.Y, 4);
            }

            var flat = GroundBesideTruck(0, "very-low");
            var shadowed = GroundBesideTruck(5, "ultra");
            // The common luma weights, which sum to 1: green counts most and blue least, so a grey
            // of 0.5 stays 0.5.
            float Brightness(Vector3 c) => c.X * 0.299f + c.Y * 0.587f + c.Z * 0.114f;
            // The shadow must take away more than 15% of the brightness: ground at 0.40 without
            // shadows has to fall below 0.34.
            Assert.True(Brightness(shadowed) < Brightness(flat) * 0.85f, $"shadow under the truck: {flat} (no shadows) vs {shadowed} (ultra)");
        });
    }

    [DisplayFact]
    public void Overlays_paint_in_order_after_the_3d_view_and_the_run_stops_on_quit()
    {
        WindowThread.Run(() =>
        {
            var calls = new List<string>();
            using var engine = WindowEngine(() => Showcase.Build());
            // Added in the reverse of their order values, so a host that painted in order of
            // registration would fail.
            engine.AddSystem(new Painter("late", 20, calls));
            engine.AddSystem(new Painter("early", 10, calls));
            int before = 0;
            Show(engine, new HostOptions
            {
                MaxFrames = 100, Sound = false,
                BeforeFrame = e => { if (++before == 4) e.App.Quit(); },
            });
            // Quit is called before the fourth frame is drawn, and that frame still completes. Two
            // painters over four frames give the eight calls below, far short of the limit of 100
            // frames.
            Assert.Equal(4, engine.Clock.FrameCount);
            Assert.Equal(new[] { "early", "late", "early", "late" }, calls.Take(4));
            Assert.Equal(8, calls.Count);
        });
    }

    [DisplayFact]
    public void Steady_frames_of_the_3d_view_allocate_nothing()
    {
        WindowThread.Run(() =>
        {
            // Rain is switched on so that the measured frames include particle work as well as
            // still surfaces.
            using var engine = WindowEngine(() => Showcase.Build(rain: true));
            long before = 0, after = 0;
            int frame = 0;
            Show(engine, new HostOptions
            {
                MaxFrames = 60, Sound = false,
                // Measured from frame 20 on, once every mesh and texture is uploaded.
                BeforeFrame = _ =>
                {
                    frame++;
                    // The counter covers only the calling thread, and both readings come from this
                    // callback. They span frames 20 to 59, so a single small allocation in any of
                    // those 40 frames on this thread breaks the equality.
                    if (frame == 20) before = GC.GetAllocatedBytesForCurrentThread();
                    if (frame == 60) after = GC.GetAllocatedBytesForCurrentThread();
                },
            });
            Assert.Equal(0, after - before);
        });
    }

    [DisplayFact]
    public void Uploads_no_longer_drawn_are_freed_and_come_back_when_drawn_again()
    {
        WindowThread.Run(() =>
        {
            MeshRenderer rock = null!;
            using var engine = WindowEngine(() =>
            {
                var cam = Showcase.Build().Camera.Transform;
                rock = MeshRenderer.Create("big rock", Primitives.Sphere(3f), new Material("rock", Color.Gray));
                // Straight ahead of the camera, so the rock covers the middle of the picture,
                // where the last check samples.
                rock.Transform.Position = cam.Position + cam.Forward * 12f;
            });
            Mesh mesh = null!;
            int frame = 0;
            object? uploaded = null, afterSweep = null;
            Show(engine, new HostOptions
            {
                MaxFrames = 70, Sound = false, ScreenshotPath = Shot("sweep"),
                BeforeFrame = e =>
                {
                    frame++;
                    if (frame == 1)
                    {
                        // Done from the first callback and not before Show, because the renderer
                        // that holds these settings exists only once the window is open.
                        ShortenSweep(e);
                    }
                    // Four frames have drawn the rock by now, so its upload must exist. The mesh
                    // is kept in a local because the later readings look at its Gpu while the
                    // renderer is off.
                    if (frame == 5) { mesh = rock.Mesh!; uploaded = mesh.Gpu; rock.Enabled = false; }
                    // The rock went undrawn for 45 frames, more than the 20 unused frames plus the
                    // 10 between sweeps. The reading comes before switching it on, since drawing
                    // it would bring the upload back.
                    if (frame == 50) { afterSweep = mesh.Gpu; rock.Enabled = true; }
                },
            });
            Assert.NotNull(uploaded);
            Assert.Null(afterSweep);
            Assert.NotNull(mesh.Gpu);
            var shot = ScreenshotPixels.Load(Shot("sweep"));
            var c = shot.Mean(640, 360, 6);
            // Nearly equal channels mean grey, which rules out blue sky, and the lower bound on
            // red rules out a black picture.
            Assert.True(Math.Abs(c.X - c.Z) < 0.05f && Math.Abs(c.X - c.Y) < 0.05f && c.X > 0.1f, $"the grey rock (its shaded side) fills the middle again, saw {c}");
        });
    }

    [DisplayFact]
    public void A_mesh_out_of_view_is_sent_with_the_scene_and_kept_until_the_camera_turns_to_it()
    {
        WindowThread.Run(() =>
        {
            MeshRenderer rock = null!;
            Transform cam = null!;
            using var engine = WindowEngine(() =>
            {
                cam = Showcase.Build().Camera.Transform;
                // The rock has a texture of its own, so the texture total would show a late upload
                // just as the mesh total does.
                rock = MeshRenderer.Create("rock behind", Primitives.Sphere(3f), new Material("rock", Color.Gray, ProceduralTextures.Solid("grey", Color.Gray)));
                // Behind the camera, so no frame before the turn has the rock in view.
                rock.Transform.Position = cam.Position - cam.Forward * 12f;
                // Its plainer stand-in for a far camera, which this close view never draws.
                rock.FarMesh = Primitives.Sphere(3f, 8, 6);
            });
            var profile = RenderWorld.Of(engine).Profile;
            int frame = 0;
            object? afterFirst = null, afterSweep = null;
            long meshesBeforeTurn = -1, texturesBeforeTurn = -1;
            Show(engine, new HostOptions
            {
                MaxFrames = 70, Sound = false, ScreenshotPath = Shot("behind"),
                BeforeFrame = e =>
                {
                    frame++;
                    if (frame == 1)
                    {
                        ShortenSweep(e);
                    }
                    // Only one frame has been drawn, with the rock out of view, so an upload found
                    // here was sent with the scene and not on sight.
                    if (frame == 2) afterFirst = rock.Mesh!.Gpu;
                    if (frame == 50)
                    {
                        // Several shortened sweeps have passed by now. The same object as after
                        // the first frame shows that the upload was kept, not freed and sent
                        // again.
                        afterSweep = rock.Mesh!.Gpu;
                        meshesBeforeTurn = profile.MeshUploads;
                        texturesBeforeTurn = profile.TextureUploads;
                        // Turned after the totals are read, so anything sent because the rock
                        // comes into view would raise them.
                        cam.LookAt(rock.Transform.Position);
                    }
                },
            });
            Assert.NotNull(afterFirst);
            Assert.Same(afterFirst, afterSweep);
            Assert.NotNull(rock.FarMesh!.Gpu);
            Assert.Equal(meshesBeforeTurn, profile.MeshUploads);
            Assert.Equal(texturesBeforeTurn, profile.TextureUploads);
            var c = ScreenshotPixels.Load(Shot("behind")).Mean(640, 360, 6);
            Assert.True(Math.Abs(c.X - c.Z) < 0.05f && c.X > 0.1f, $"the grey rock fills the middle once the camera turns to it, saw {c}");
        });
    }

    [DisplayFact]
    public void Windows_closed_and_opened_again_at_once_all_open()
    {
        // The X server resets when its last client leaves; a window asked for during that reset
        // used to fail (and then hang raylib's frame limiter). The process now keeps its own
        // connection, so back-to-back windows always open.
        WindowThread.Run(() =>
        {
            for (int i = 0; i < 6; i++)
            {
                using var engine = WindowEngine(() => new SceneObject("eye").AddComponent<Camera>());
                Show(engine, new HostOptions { MaxFrames = 2, Sound = false });
                // Two counted frames show that each window really ran and did not merely report
                // that it opened.
                Assert.Equal(2, engine.Clock.FrameCount);
            }
        });
    }

    /// <summary>
    /// Writes its name into the shared list on each paint, so the list gives both the order of the
    /// painters and the number of painted frames.
    /// </summary>
    private sealed class Painter(string name, int order, List<string> calls) : IEngineSystem, IOverlayPainter
    {
        public int Order => order;
        public void PaintOverlay(GameEngine engine) => calls.Add(name);
    }

    [Fact]
    public void A_headless_engine_opens_no_window()
    {
        // No Headless value is passed, so this also relies on headless being the default. It needs
        // no display, hence a plain Fact outside the window thread.
        using var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "headless")));
        Assert.False(WindowHost.Run(engine, new HostOptions { MaxFrames = 3 }));
        Assert.Equal(0, engine.Clock.FrameCount);
        Assert.Null(RenderWorld.Of(engine).Backend);
    }

    /// <summary>This window's sweep, shortened: every 10 frames, uploads undrawn for 20.</summary>
    private static void ShortenSweep(GameEngine engine)
    {
        // Works only while the engine's window is running on the raylib renderer; without a window
        // Backend is null and this line throws.
        var gl = ((Trailbreaker.Platform.Rendering.Gl.RaylibRenderer)RenderWorld.Of(engine).Backend!).Gl;
        gl.SweepEvery = 10;
        // With both values set, an undrawn upload is gone after about 30 frames at the latest,
        // which the tests that wait until frame 50 depend on.
        gl.UnusedFrames = 20;
    }
}
