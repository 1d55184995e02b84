using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders.Levels;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// The ground in its levels of detail as a window draws it: rough hills seen from above the near
/// ones out to a few hundred metres, every sample close by, every 2nd and every 4th farther off,
/// show no background through the seams between the levels and cost far fewer triangles than full
/// detail; and a dirt road drawn with every 4th sample keeps its dirt along the whole centre line
/// and its grass beside it, where the cells are four times the road's half width.
/// </summary>
[Collection("Window")]
public class GroundSeamWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-ground-seam-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private const float Cell = 4f;
    private static readonly Color Background = Color.FromHex(0xFF00FF);

    [DisplayFact]
    public void Seams_between_levels_of_detail_leave_no_gap_in_the_ground()
    {
        WindowThread.Run(() =>
        {
            // 1000 m a side of short steep waves, so the coarser levels differ from the full one by metres.
            const int samples = 251;
            var heights = new float[samples, samples];
            for (int i = 0; i < samples; i++)
            for (int j = 0; j < samples; j++) heights[i, j] = 5f * MathF.Sin(i * 0.93f) * MathF.Cos(j * 0.71f) + 3f * MathF.Sin(i * 0.17f + j * 0.11f);
            float middle = (samples - 1) * Cell / 2f;
            // 25 m up at one end, looking down the field: the near patches below, the far edge of the view 240 m off.
            var eye = new Vector3(middle, 25f, 12f);
            var look = Vector3.Normalize(new Vector3(0f, -MathF.Tan(37f * MathF.PI / 180f), 1f));
            var (shot, triangles, _) = Shoot("seams", heights, null, eye, look, Array.Empty<Vector3>());
            int holes = 0;
            for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot.At(x, y);
                if (c.X > 0.9f && c.Z > 0.9f && c.Y < 0.1f) holes++;
            }
            Assert.True(holes == 0, $"{holes} pixels of background show through the ground");
            // Full detail would send some 25 thousand triangles for this view; the far ones are coarser.
            Assert.InRange(triangles, 1000f, 12000f);
        });
    }

    [DisplayFact]
    public void A_road_drawn_with_every_4th_sample_keeps_its_dirt_along_the_centre_line()
    {
        WindowThread.Run(() =>
        {
            const int samples = 121;
            // The road's distances reach as far past its edge as a level's do.
            const float halfWidth = 4f, reach = halfWidth + RoadDistances.Beyond;
            var heights = new float[samples, samples];
            // A straight road across the cells at an angle, so the centre line runs through them anywhere.
            var along = Vector2.Normalize(new Vector2(0.8f, 0.6f));
            var side = new Vector2(along.Y, -along.X);
            var origin = new Vector2(60f, 40f);
            var road = new TerrainLayers { RoadHalfWidth = halfWidth };
            float middle = (samples - 1) * Cell / 2f;
            // Points along the centre line and 12 m to its side, inside the field's middle.
            var centres = new List<Vector2>();
            for (float t = 0f; t < 500f; t += 1.5f)
            {
                var centre = origin + along * t;
                if (centre.X >= 100f && centre.Y >= 100f && centre.X <= 380f && centre.Y <= 380f) centres.Add(centre);
            }
            var points = centres.Select(c => new Vector3(c.X, 0f, c.Y))
                .Concat(centres.Select(c => new Vector3(c.X + side.X * 12f, 0f, c.Y + side.Y * 12f))).ToArray();
            // Straight down from 300 m: every patch is over 160 m away, drawn with every 4th sample (16 m cells).
            var eye = new Vector3(middle, 300f, middle);
            var (shot, _, screen) = Shoot("road", heights, (road, p =>
            {
                float d = Vector2.Dot(p - origin, side);
                return MathF.Abs(d) < reach ? new Vector2(d, MathF.Abs(d)) : new Vector2(reach, reach);
            }), eye, -Vector3.UnitY, points);
            int seen = centres.Count, grassOnRoad = 0, dirtBeside = 0;
            for (int k = 0; k < seen; k++)
            {
                if (!Dirt(shot.At((int)screen[k].X, (int)screen[k].Y))) grassOnRoad++;
                if (Dirt(shot.At((int)screen[seen + k].X, (int)screen[seen + k].Y))) dirtBeside++;
            }
            Assert.True(seen > 100, $"only {seen} points of the road in view");
            Assert.True(grassOnRoad == 0, $"{grassOnRoad} of {seen} points on the centre line read as grass");
            Assert.True(dirtBeside == 0, $"{dirtBeside} of {seen} points 12 m beside the road read as dirt");
        });
    }

    // Earth brown against grass green: red well over blue and at least the green.
    private static bool Dirt(Vector3 c) => c.X - c.Z > 0.12f && c.X >= c.Y;

    /// <summary>The field drawn once in a window from that eye: the picture, the ground's triangles a frame and where those points showed.</summary>
    private (ScreenshotPixels, float, Vector2[]) Shoot(string name, float[,] heights, (TerrainLayers Layers, Func<Vector2, Vector2> Uv)? road, Vector3 eye, Vector3 look, Vector3[] points)
    {
        string path = Path.Combine(dir, name + ".png");
        var screen = new Vector2[points.Length];
        Camera camera = null!;
        var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "data"), Headless: false));
        float triangles;
        using (engine)
        {
            engine.Scenes.Register("ground", () =>
            {
                RenderSettings.Skybox = null;
                RenderSettings.Fog = false;
                var sun = new SceneObject("Sun");
                sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -0.8f, -0.5f)), Vector3.UnitY);
                sun.AddComponent<Light>();
                var mesh = HeightField.Create(heights, Cell, colorize: static (_, _) => Color.White);
                for (int k = 0; k < mesh.Vertices.Length; k++)
                {
                    var p = mesh.Vertices[k];
                    mesh.Uvs[k] = road?.Uv(new Vector2(p.X, p.Z)) ?? new Vector2(30f, 30f);
                    mesh.Colors![k] = new Color(0f, 0f, 0f, 0.5f);
                }
                mesh.MarkChanged();
                var material = new Material("ground", Color.White, ProceduralTextures.GroundDetail("ground detail", 256)) { Terrain = road?.Layers ?? new TerrainLayers(), Smoothness = 0f };
                MeshRenderer.Create("Ground", mesh, material).CastShadows = false;
                var cam = new SceneObject("Camera");
                cam.Transform.Position = eye;
                cam.Transform.Rotation = Transform.LookRotation(look, MathF.Abs(look.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
                camera = cam.AddComponent<Camera>();
                camera.FarClip = 2000f;
                camera.ClearFlags = CameraClearFlags.SolidColor;
                camera.BackgroundColor = Background;
            });
            engine.Scenes.Load("ground");
            engine.App.TargetFrameRate = 0;
            QualitySettings.SetLevel(3);
            var profile = RenderWorld.Of(engine).Profile;
            profile.Enabled = true;
            Assert.True(WindowHost.Run(engine, new HostOptions { MaxFrames = 3, ScreenshotPath = path, Sound = false }, out string failure), "no window: " + failure);
            triangles = profile.GroundTriangles / (float)profile.Frames;
            for (int k = 0; k < points.Length; k++)
            {
                var p = camera.WorldToScreenPoint(points[k]);
                screen[k] = new Vector2(p.X, p.Y);
            }
        }
        return (ScreenshotPixels.Load(path), triangles, screen);
    }
}
