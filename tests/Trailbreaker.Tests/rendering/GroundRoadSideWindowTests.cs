using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Rendering.Gl;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// The ground's cells too far from the road for any of its dirt to reach are drawn by the ground's
/// program built without the road; the picture is the same to the pixel as with the whole program
/// everywhere: on the dirt, along its frayed edges, in the ruts and on the verges, near and far, in
/// full and coarser detail, and on a ground without a road.
/// </summary>
[Collection("Window")]
public class GroundRoadSideWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-ground-side-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DisplayTheory]
    [InlineData(4f, false)]
    [InlineData(4f, true)]
    [InlineData(0f, false)]
    public void Ground_drawn_off_the_road_without_the_roads_work_looks_the_same(float roadHalfWidth, bool lamp)
    {
        WindowThread.Run(() =>
        {
            var split = Shoot("split", roadHalfWidth, lamp, bySide: true);
            var whole = Shoot("whole", roadHalfWidth, lamp, bySide: false);
            int differ = 0;
            for (int y = 0; y < split.Height; y++)
            for (int x = 0; x < split.Width; x++)
                if (split.At(x, y) != whole.At(x, y)) differ++;
            Assert.True(differ == 0, $"{differ} pixels differ between the ground drawn by side of the road and drawn whole");
            // With a road the picture holds dirt below the camera and something else on the verge, so the check means something.
            if (roadHalfWidth > 0f)
            {
                var road = whole.Mean(whole.Width / 2, whole.Height - 60, 20);
                var verge = whole.Mean(60, whole.Height - 60, 20);
                Assert.True(road.X - road.Z > 0.12f && Vector3.Distance(road, verge) > 0.1f, $"the road reads {road}, the verge {verge}");
            }
        });
    }

    private ScreenshotPixels Shoot(string name, float roadHalfWidth, bool lamp, bool bySide)
    {
        // 120 cells of 4 m a side with the road straight down the middle along z, gently rolling.
        const int samples = 121;
        const float cell = 4f, middle = (samples - 1) * cell / 2f;
        var heights = new float[samples, samples];
        for (int i = 0; i < samples; i++)
        for (int j = 0; j < samples; j++) heights[i, j] = 1.5f * MathF.Sin(i * 0.21f) * MathF.Cos(j * 0.17f);
        string path = Path.Combine(dir, $"{name}-{roadHalfWidth}-{lamp}.png");
        var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "data"), Headless: false));
        RaylibRenderer.GroundBySide = bySide;
        try
        {
            using (engine)
            {
                engine.Scenes.Register("ground", () =>
                {
                    RenderSettings.Skybox = null;
                    RenderSettings.Fog = true;
                    RenderSettings.FogMode = FogMode.Exponential;
                    RenderSettings.FogColor = Color.FromHex(0xB9CCDD);
                    RenderSettings.FogDensity = 0.004f;
                    var sun = new SceneObject("Sun");
                    sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -0.8f, -0.5f)), Vector3.UnitY);
                    sun.AddComponent<Light>();
                    var mesh = HeightField.Create(heights, cell, colorize: static (_, _) => Color.White);
                    for (int k = 0; k < mesh.Vertices.Length; k++)
                    {
                        var p = mesh.Vertices[k];
                        float across = p.X - middle + 1.5f * MathF.Sin(p.Z * 0.02f);
                        mesh.Uvs[k] = new Vector2(across, MathF.Abs(across));
                        // Rock, dry grass, earth and the broad variation all change from cell to cell.
                        float a = 0.5f + 0.5f * MathF.Sin(p.X * 0.13f + p.Z * 0.07f);
                        mesh.Colors![k] = new Color(0.3f + 0.3f * MathF.Sin(p.Z * 0.05f), 0.5f + 0.4f * MathF.Cos(p.X * 0.04f), 0.5f + 0.5f * MathF.Sin(p.X * 0.09f), a);
                    }
                    var layers = new TerrainLayers { RoadHalfWidth = roadHalfWidth };
                    var material = new Material("ground", Color.White, ProceduralTextures.GroundDetail("ground detail", 256)) { Terrain = layers, Smoothness = 0f };
                    MeshRenderer.Create("Ground", mesh, material).CastShadows = false;
                    // A head lamp from the camera down the road, lighting the dirt and the verge.
                    if (lamp) RenderSettings.Spot = new SpotLamp(new Vector3(middle, 3f, 22f), Vector3.Normalize(new Vector3(0.15f, -0.25f, 1f)), Color.FromHex(0xFFF1D0), 60f, 0.85f);
                    // Low over the road looking down it: dirt below, verges either side, the far end in coarse detail.
                    var cam = new SceneObject("Camera");
                    cam.Transform.Position = new Vector3(middle, 4f, 20f);
                    cam.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0f, -0.12f, 1f)), Vector3.UnitY);
                    cam.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
                });
                engine.Scenes.Load("ground");
                engine.App.TargetFrameRate = 0;
                QualitySettings.SetLevel(3);
                Assert.True(WindowHost.Run(engine, new HostOptions { MaxFrames = 3, ScreenshotPath = path, Sound = false }, out string failure), "no window: " + failure);
            }
        }
        finally
        {
            RaylibRenderer.GroundBySide = true;
        }
        return ScreenshotPixels.Load(path);
    }
}
