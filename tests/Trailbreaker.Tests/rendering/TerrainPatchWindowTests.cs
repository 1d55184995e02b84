using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// Ground far away draws in its coarsest detail, the patches along the terrain's far edges too
/// (their size is seldom a whole number of coarse steps), and without holes.
/// </summary>
[Collection("Window")]
public class TerrainPatchWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-terrain-patch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void Far_ground_is_drawn_coarse_to_its_edges_and_whole()
    {
        WindowThread.Run(() =>
        {
            // 42 cells a side: one patch of 32 and a strip of 10, which is no whole number of 4-cell steps.
            const int samples = 43;
            const float cell = 4f;
            var heights = new float[samples, samples];
            for (int i = 0; i < samples; i++)
            for (int j = 0; j < samples; j++) heights[i, j] = 6f * MathF.Sin(i * 0.31f) * MathF.Cos(j * 0.23f);
            string path = Path.Combine(dir, "far-ground.png");
            Camera camera = null!;
            float size = (samples - 1) * cell;
            var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "data"), Headless: false));
            using (engine)
            {
                engine.Scenes.Register("ground", () =>
                {
                    RenderSettings.Skybox = null;
                    RenderSettings.Fog = false;
                    var sun = new SceneObject("Sun");
                    sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -0.8f, -0.5f)), Vector3.UnitY);
                    sun.AddComponent<Light>();
                    var cam = new SceneObject("Camera");
                    // High above and well away, looking down on the whole square: every patch over 160 m off.
                    var centre = new Vector3(size / 2f, 0f, size / 2f);
                    cam.Transform.Position = centre + new Vector3(0f, 300f, 260f);
                    cam.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(centre - cam.Transform.Position), Vector3.UnitY);
                    camera = cam.AddComponent<Camera>();
                    camera.FieldOfView = 40f;
                    camera.ClearFlags = CameraClearFlags.SolidColor;
                    camera.BackgroundColor = Color.FromHex(0xFF00FF);
                    var ground = MeshRenderer.Create("Ground", HeightField.Create(heights, cell), new Material("ground", Color.FromHex(0x5F8A42)) { Smoothness = 0f });
                    ground.CastShadows = false;
                });
                engine.Scenes.Load("ground");
                engine.App.TargetFrameRate = 0;
                QualitySettings.SetLevel(3);
                var profile = RenderWorld.Of(engine).Profile;
                profile.Enabled = true;
                Assert.True(WindowHost.Run(engine, new HostOptions { MaxFrames = 4, ScreenshotPath = path, Sound = false }, out string failure), "no window: " + failure);
                // At every 4th sample: 11 by 11 quads, 242 triangles, and the skirts round the patches' edges.
                float triangles = profile.Triangles / (float)profile.Frames;
                Assert.InRange(triangles, 242f, 480f);
                var shot = ScreenshotPixels.Load(path);
                // Inside the square's outline (its middle three quarters) nothing shows the background.
                int holes = 0;
                for (float u = 0.125f; u <= 0.875f; u += 0.0125f)
                for (float v = 0.125f; v <= 0.875f; v += 0.0125f)
                {
                    float x = u * size, z = v * size;
                    var p = camera.WorldToScreenPoint(new Vector3(x, HeightField.Sample(heights, cell, x, z), z));
                    var c = shot.At((int)p.X, (int)p.Y);
                    if (c.X > 0.9f && c.Z > 0.9f && c.Y < 0.1f) holes++;
                }
                Assert.Equal(0, holes);
            }
        });
    }
}
