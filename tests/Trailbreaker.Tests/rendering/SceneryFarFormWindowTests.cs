using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders.Levels;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// A stand of trees and a scatter of rocks seen from just past the distance where their area
/// switches to its far forms look as they did in their near ones, while the frame sends far fewer
/// triangles: both are drawn from the same place under a level's light, without fog (the game's
/// default), and compared pixel by pixel over the scenery (the pictures are left in the temp
/// folder as scenery-far-KIND-near.png and -far.png).
/// </summary>
[Collection("Window")]
public class SceneryFarFormWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-scenery-far-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private sealed record Look(ScreenshotPixels Shot, float Triangles, (int X0, int Y0, int X1, int Y1) Box, int Level);

    // The scenery placed from a seed past the switch, merged as a level merges it, in near or far form.
    private Look Draw(string kind, bool far)
    {
        Look result = null!;
        WindowThread.Run(() =>
        {
            string name = $"scenery-far-{kind}-{(far ? "far" : "near")}.png";
            string path = ScreenshotPixels.PrivatePath(name);
            Camera camera = null!;
            SceneObject holder = null!;
            var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "data"), Headless: false));
            using (engine)
            {
                engine.Scenes.Register("scenery", () =>
                {
                    RenderSettings.Skybox = null;
                    RenderSettings.Fog = false;
                    RenderSettings.AmbientSkyColor = Color.FromHex(0x9DB4D4);
                    RenderSettings.AmbientGroundColor = Color.FromHex(0x6B5E48);
                    var sun = new SceneObject("Sun");
                    sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.35f)), Vector3.UnitY);
                    sun.AddComponent<Light>().Intensity = 1.15f;
                    var cam = new SceneObject("Camera");
                    // Nearest edge a metre past where the areas switch, as the chase camera stands above a truck.
                    float nearest = LevelScenery.FarFrom * (1f + LodGroup.Band) + 1f;
                    cam.Transform.Position = new Vector3(0, 3f, 0);
                    cam.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0, 4f, -nearest - 20f) - cam.Transform.Position), Vector3.UnitY);
                    camera = cam.AddComponent<Camera>();
                    camera.ClearFlags = CameraClearFlags.SolidColor;
                    camera.BackgroundColor = Color.FromHex(0xBFDDF2);
                    var ground = MeshRenderer.Create("Ground", Primitives.Box(1200f, 1f, 1200f), new Material("ground", Color.FromHex(0x6E8F3C)) { Smoothness = 0f });
                    ground.Transform.Position = new Vector3(0, -0.5f, 0);
                    holder = new SceneObject("Scenery");
                    var random = new Random(17);
                    for (int i = 0; i < 24; i++)
                    {
                        var at = new Vector3(-60f + (float)random.NextDouble() * 120f, 0f, -nearest - 6f - (float)random.NextDouble() * 40f);
                        if (kind == "trees") LevelLooks.Tree(holder.Transform, "Tree" + i, at, 6f + (float)random.NextDouble() * 6f, i % 2 == 0, random);
                        else LevelLooks.Rock(holder.Transform, "Rock" + i, at + new Vector3(0, 0.5f, 0), 1.5f + (float)random.NextDouble() * 1.5f, random, random);
                    }
                    foreach (var piece in holder.GetComponentsInChildren<MeshRenderer>()) piece.FarMesh = TreeMeshes.FarForm(piece.Mesh!);
                    // The one switch distance that puts the stand in the detail to draw.
                    StaticBatching.Combine(holder.Transform, LevelScenery.BatchCell, far ? LevelScenery.FarFrom : 100000f);
                });
                engine.Scenes.Load("scenery");
                engine.App.TargetFrameRate = 0;
                QualitySettings.SetLevel(3);
                var profile = RenderWorld.Of(engine).Profile;
                profile.Enabled = true;
                Assert.True(WindowHost.Run(engine, new HostOptions { MaxFrames = 4, ScreenshotPath = path, Sound = false }, out string failure), "no window: " + failure);
                Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
                var drawn = holder.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
                var bounds = drawn.Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b.Min).Encapsulate(b.Max));
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (int k = 0; k < 8; k++)
                {
                    var corner = new Vector3((k & 1) == 0 ? bounds.Min.X : bounds.Max.X, (k & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (k & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                    var s = camera.WorldToScreenPoint(corner);
                    x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
                }
                int level = drawn.Min(r => r.Lod?.Level ?? 0);
                Assert.Equal(level, drawn.Max(r => r.Lod?.Level ?? 0));
                result = new Look(ScreenshotPixels.LoadAndKeep(path, name), profile.Triangles / (float)profile.Frames, ((int)x0 - 3, (int)y0 - 3, (int)x1 + 3, (int)y1 + 3), level);
            }
        });
        return result;
    }

    [DisplayTheory]
    [InlineData("trees")]
    [InlineData("rocks")]
    public void Scenery_just_past_the_far_distance_looks_the_same_with_far_fewer_triangles(string kind)
    {
        var near = Draw(kind, far: false);
        var far = Draw(kind, far: true);
        Assert.Equal(0, near.Level);
        Assert.Equal(1, far.Level);
        var (x0, y0, x1, y1) = near.Box;
        Assert.True(x1 - x0 > 100 && y1 - y0 > 5, $"the {kind} cover only {x1 - x0}x{y1 - y0} pixels");
        var (mean, changed, count) = near.Shot.DifferenceOver(far.Shot, near.Box);
        Assert.True(mean < 0.02f, $"{kind}: the pixels over the scenery differ by {mean * 255:F1}/255 on average");
        Assert.True(changed < count / 50, $"{kind}: {changed} of {count} pixels over the scenery change by more than a quarter");
        // The ground box's 12 triangles are drawn in both.
        float scenery = near.Triangles - 12f, plain = far.Triangles - 12f;
        Assert.True(plain < scenery * (kind == "rocks" ? 0.3f : 0.65f), $"{kind}: {plain} triangles against {scenery}");
    }
}
