/*
 * Both tests open a real window and compare the renderer's counts of programs built and of meshes
 * and textures sent at two moments: early in the run and after it ends. The BeforeFrame callback
 * takes the early reading around the moment it starts the late activity, so any build or upload
 * after that makes the final equality fail. The first test reveals hidden parts of a small scene,
 * and the second lets the autopilot drive a whole chase level. Locals captured by the callbacks
 * carry the scene objects and the readings to the assertions.
 */
using Trailbreaker.Bench;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// A level is ready to draw from its first frame: whatever shows up later (a lamp switched on, a
/// see-through part, a texture put on a plain paint, the first sparks) was sent to the device and
/// had its program built while the scene loaded, so the frame it first appears in builds and sends
/// nothing. Counted through the renderer's running totals, never timed.
/// </summary>
[Collection("Window")]
public class WarmupWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each test its own folder and no
    /// stored state carries over.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-warmup-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // also ends quietly here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void Parts_switched_on_late_and_an_announced_texture_put_on_a_glossy_plain_paint_build_and_send_nothing_when_first_drawn()
    {
        WindowThread.Run(() =>
        {
            // Filled in by the scene's build callback and used later by the frame callback, so
            // they have to live outside both.
            MeshRenderer lamp = null!, glass = null!, paint = null!, elsewhere = null!;
            ParticleEmitter sparks = null!;
            Texture mud = ProceduralTextures.Solid("mud", Color.FromHex(0x5A4630));
            var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "parts"), Headless: false));
            engine.Scenes.Register("scene", () =>
            {
                var cam = Showcase.Build().Camera.Transform;
                // Eight units along the camera's view, so that the parts switched on later fall
                // where the camera looks.
                var ahead = cam.Position + cam.Forward * 8f;
                // A patrol car (a model with levels of detail) whose roof lamp and glass come on later.
                var car = new SceneObject("patrol car");
                car.AddComponent<LodGroup>();
                car.Transform.Position = ahead;
                MeshRenderer.Create("body", Primitives.Box(new System.Numerics.Vector3(1.8f, 0.8f, 4f)), new Material("patrol paint", Color.FromHex(0x203060)), car.Transform);
                var lights = new SceneObject("lights", car.Transform);
                lamp = MeshRenderer.Create("lamp", Primitives.Box(new System.Numerics.Vector3(0.6f, 0.12f, 0.26f)), new Material("lamp glow", Color.FromHex(0xFF2020)) { Smoothness = 0.8f }, lights.Transform);
                lamp.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, 0f);
                // The parent is switched off, not the lamp itself; the glass below is hidden by
                // its component flag instead, so both ways of hiding a part are covered.
                lights.SetActive(false);
                glass = MeshRenderer.Create("glass", Primitives.Sphere(1f), new Material("glass", new Color(0.6f, 0.8f, 1f, 0.4f)) { Transparent = true }, car.Transform);
                glass.Transform.LocalPosition = new System.Numerics.Vector3(2f, 0f, 0f);
                glass.Enabled = false;
                paint = MeshRenderer.Create("paint", Primitives.Box(System.Numerics.Vector3.One), new Material("plain paint", Color.FromHex(0xD06020)) { Smoothness = 0.6f });
                paint.Transform.Position = ahead - cam.Right * 2f;
                // No material in the scene uses the mud texture yet, so this announcement is what
                // lets it be sent ahead of its first use.
                RenderWorld.WillShow(mud);
                // Another level's scenery, switched off whole: it never shows here and is not sent.
                var otherLevel = new SceneObject("other level");
                elsewhere = MeshRenderer.Create("hill", Primitives.Sphere(5f), new Material("far hill", Color.Gray), otherLevel.Transform);
                // The lamp also starts under an inactive parent, but that parent hangs below the
                // active car, while this one is a root. The test expects the first to be sent
                // ahead and the second to be left out.
                otherLevel.SetActive(false);
                sparks = new SceneObject("sparks").AddComponent<ParticleEmitter>();
                sparks.Transform.Position = ahead;
                sparks.Emitting = false;
                // With the showcase's own emitters off, the sparks are the first particles of the
                // run, so earlier ones cannot hide what their first draw costs.
                foreach (var e in Scene.FindAll<ParticleEmitter>())
                    if (!ReferenceEquals(e, sparks)) e.Enabled = false;
            });
            engine.Scenes.Load("scene");
            engine.App.TargetFrameRate = 0;
            var profile = RenderWorld.Of(engine).Profile;
            int frame = 0;
            // -1 is no possible total, so a run that never reached the reading fails the checks at
            // the end.
            long programs = -1, meshes = -1, textures = -1;
            using (engine)
            {
                var options = new HostOptions
                {
                    MaxFrames = 12, Sound = false, Width = 640, Height = 360,
                    BeforeFrame = e =>
                    {
                        frame++;
                        // The callback runs before its frame is drawn, so two frames are complete
                        // here. The totals are read before the switches below, which leaves frames
                        // 3 to 12 to reveal a late build or upload.
                        if (frame == 3)
                        {
                            (programs, meshes, textures) = (profile.ProgramsBuilt, profile.MeshUploads, profile.TextureUploads);
                            lamp.Transform.Parent!.SceneObject.SetActive(true);
                            glass.Enabled = true;
                            paint.Material!.MainTexture = mud;
                            sparks.Emit(20);
                        }
                    },
                };
                Assert.True(WindowHost.Run(engine, options, out string failure), "no window: " + failure);
            }
            Assert.True(programs > 0, "the scene's programs were built in its first frames");
            Assert.Equal((programs, meshes, textures), (profile.ProgramsBuilt, profile.MeshUploads, profile.TextureUploads));
            // Equal totals would prove nothing if the lamp had stayed hidden, so this confirms
            // that it really joined the drawing.
            Assert.Contains(lamp, RenderWorld.Of(engine).ActiveRenderers);
            Assert.Null(elsewhere.Mesh!.Gpu);
        });
    }

    [DisplayFact]
    public void Twenty_seconds_of_a_night_chase_on_the_autopilot_build_no_program_and_send_no_mesh_or_texture_after_the_first_frame()
    {
        const PlayMode mode = PlayMode.Chase;
        const int level = 10;
        WindowThread.Run(() =>
        {
            var engine = GameHost.CreateEngine(Path.Combine(dir, $"{mode}{level}"), 12345, headless: false);
            var profile = RenderWorld.Of(engine).Profile;
            long programs = -1, meshes = -1, textures = -1;
            int drawn = 0;
            try
            {
                engine.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
                // HandOver is not given an engine, so this one is made current first, and the
                // selection is in place before the level is launched.
                engine.MakeCurrent();
                PlaySelection.HandOver(mode, level, 0);
                Gameplay1Launch.Load(engine);
                var options = new HostOptions
                {
                    MaxFrames = 1200, Sound = false, Width = 640, Height = 360, FixedFrameTime = 1f / 60f,
                    BeforeFrame = e =>
                    {
                        // Frames of other scenes are not counted, so the reading is tied to the
                        // level's own first frame.
                        if (e.Scenes.Active.Name != SceneNames.Gameplay1) return;
                        // At a count of 2 one gameplay frame has been drawn. The 1200 frames at a
                        // fixed 1/60 s make 20 seconds of game time, however slowly the machine
                        // draws them.
                        if (++drawn == 2)
                        {
                            Assert.True(Autopilot.Engage(Scene.FindFirst<Gameplay>()!), "the autopilot takes the wheel");
                            (programs, meshes, textures) = (profile.ProgramsBuilt, profile.MeshUploads, profile.TextureUploads);
                        }
                    },
                };
                Assert.True(WindowHost.Run(engine, options, out string failure), "no window: " + failure);
                // A level that ended or never started would also send nothing, so more than 1000
                // of the 1200 frames must belong to it.
                Assert.True(drawn > 1000, $"the level ran {drawn} frames");
                Assert.Equal((programs, meshes, textures), (profile.ProgramsBuilt, profile.MeshUploads, profile.TextureUploads));
                Assert.DoesNotContain(engine.Log.Entries, l => l.Level == LogLevel.Error);
            }
            finally
            {
                // Runs when an assertion above throws too, so a failed test does not leave its
                // engine behind.
                engine.Dispose();
            }
        }, TimeSpan.FromMinutes(4));
    }
}
