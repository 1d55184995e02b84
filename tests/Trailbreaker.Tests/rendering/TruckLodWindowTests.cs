using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// A truck seen from just past the distance where it switches to its middle detail looks as it did
/// with its near detail, from just past the one where it switches to its far detail as it did with
/// its middle and its near ones, and from just past the one where it switches to its distant detail
/// as it did with its far one, while the frame sends a fraction of its triangles; both details are drawn
/// from the same place under the same light and compared pixel by pixel over the truck (the
/// pictures are left in the temp folder as truck-lod-MODEL-LEVEL.png).
/// </summary>
[Collection("Window")]
public class TruckLodWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-truck-lod-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private sealed record Look(ScreenshotPixels Shot, float Triangles, (int X0, int Y0, int X1, int Y1) Box);

    private static VehicleSpec Truck(string model) => model == "Police" ? VehicleSpec.PoliceCar : VehicleSpec.PlayerTrucks.First(t => t.Model == model);

    private static string Name(int level) => level switch { LodGroup.Near => "near", LodGroup.Middle => "middle", LodGroup.Far => "far", _ => "distant" };

    // The truck a little past a switch distance, seen three-quarters on from a chase camera's height, in one level of detail.
    private Look Draw(string model, float distance, int level)
    {
        Look result = null!;
        WindowThread.Run(() =>
        {
            string name = $"truck-lod-{model.Replace(' ', '-')}-{Name(level)}-{distance:F0}m.png";
            string path = ScreenshotPixels.PrivatePath(name);
            Camera camera = null!;
            SceneObject truck = null!;
            var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "data"), Headless: false));
            using (engine)
            {
                engine.Scenes.Register("truck", () =>
                {
                    RenderSettings.Skybox = null;
                    RenderSettings.Fog = true;
                    RenderSettings.FogMode = FogMode.ExponentialSquared;
                    RenderSettings.FogColor = Color.FromHex(0xC4D6E2);
                    RenderSettings.FogDensity = 0.0075f;
                    RenderSettings.AmbientSkyColor = Color.FromHex(0x9DB4D4);
                    RenderSettings.AmbientGroundColor = Color.FromHex(0x6B5E48);
                    var sun = new SceneObject("Sun");
                    sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.35f)), Vector3.UnitY);
                    sun.AddComponent<Light>();
                    var cam = new SceneObject("Camera");
                    var at = new Vector3(0, 1f, -distance);
                    cam.Transform.Position = new Vector3(0, 3f, 0);
                    cam.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(at - cam.Transform.Position), Vector3.UnitY);
                    camera = cam.AddComponent<Camera>();
                    camera.ClearFlags = CameraClearFlags.SolidColor;
                    camera.BackgroundColor = Color.FromHex(0xC4D6E2);
                    var ground = MeshRenderer.Create("Ground", Primitives.Box(400f, 1f, 400f), new Material("ground", Color.FromHex(0x6E8F3C)) { Smoothness = 0f });
                    ground.Transform.Position = new Vector3(0, -0.5f, 0);
                    truck = VehicleFactory.Build(Truck(model), "Truck", "Untagged");
                    truck.GetComponent<RigidBody>()!.IsKinematic = true;
                    truck.Transform.Position = at;
                    truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                    // Switches out of reach keep the detail at that level; the ones to pass are set near.
                    var lod = truck.GetComponent<LodGroup>()!;
                    lod.MiddleFrom = level == LodGroup.Middle ? 1f : 10000f;
                    lod.SwitchDistance = level is LodGroup.Far or LodGroup.Distant ? 1f : 10000f;
                    lod.DistantFrom = level == LodGroup.Distant ? 2f : 10000f;
                });
                engine.Scenes.Load("truck");
                engine.App.TargetFrameRate = 0;
                QualitySettings.SetLevel(3);
                var profile = RenderWorld.Of(engine).Profile;
                profile.Enabled = true;
                Assert.True(WindowHost.Run(engine, new HostOptions { MaxFrames = 4, ScreenshotPath = path, Sound = false }, out string failure), "no window: " + failure);
                Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
                Assert.Equal(level, truck.GetComponent<LodGroup>()!.Level);
                // The truck's box on the screen, a few pixels wider all round.
                var bounds = truck.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b.Min).Encapsulate(b.Max));
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (int k = 0; k < 8; k++)
                {
                    var corner = new Vector3((k & 1) == 0 ? bounds.Min.X : bounds.Max.X, (k & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (k & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                    var s = camera.WorldToScreenPoint(corner);
                    x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
                }
                result = new Look(ScreenshotPixels.LoadAndKeep(path, name), profile.Triangles / (float)profile.Frames, ((int)x0 - 3, (int)y0 - 3, (int)x1 + 3, (int)y1 + 3));
            }
        });
        return result;
    }

    [DisplayTheory]
    [InlineData("Scout", LodGroup.Near, LodGroup.Middle)]
    [InlineData("Mule", LodGroup.Near, LodGroup.Middle)]
    [InlineData("Badger", LodGroup.Near, LodGroup.Middle)]
    [InlineData("Hauler 6x6", LodGroup.Near, LodGroup.Middle)]
    [InlineData("Police", LodGroup.Near, LodGroup.Middle)]
    [InlineData("Scout", LodGroup.Middle, LodGroup.Far)]
    [InlineData("Mule", LodGroup.Middle, LodGroup.Far)]
    [InlineData("Badger", LodGroup.Middle, LodGroup.Far)]
    [InlineData("Police", LodGroup.Middle, LodGroup.Far)]
    [InlineData("Scout", LodGroup.Near, LodGroup.Far)]
    [InlineData("Mule", LodGroup.Near, LodGroup.Far)]
    [InlineData("Badger", LodGroup.Near, LodGroup.Far)]
    [InlineData("Hauler 6x6", LodGroup.Near, LodGroup.Far)]
    [InlineData("Police", LodGroup.Near, LodGroup.Far)]
    [InlineData("Scout", LodGroup.Far, LodGroup.Distant)]
    [InlineData("Mule", LodGroup.Far, LodGroup.Distant)]
    [InlineData("Hauler 6x6", LodGroup.Far, LodGroup.Distant)]
    [InlineData("Police", LodGroup.Far, LodGroup.Distant)]
    public void A_truck_past_a_switch_distance_looks_the_same_with_a_fraction_of_the_triangles(string model, int from, int level)
    {
        // Where the camera passes the switch into the plainer level.
        float distance = (level == LodGroup.Middle ? TruckLod.MiddleFrom : level == LodGroup.Far ? TruckLod.SwitchDistance : TruckLod.DistantFrom) * (1f + LodGroup.Band) + 1f;
        var nearer = Draw(model, distance, from);
        var plainer = Draw(model, distance, level);
        var (x0, y0, x1, y1) = nearer.Box;
        Assert.True(x1 - x0 > 20 && y1 - y0 > 10, $"the truck covers only {x1 - x0}x{y1 - y0} pixels");
        var (mean, changed, count) = nearer.Shot.DifferenceOver(plainer.Shot, nearer.Box);
        string step = $"{model} {Name(from)} to {Name(level)} at {distance:F0} m";
        Assert.True(mean < 0.02f, $"{step}: the pixels over the truck differ by {mean * 255:F1}/255 on average");
        Assert.True(changed < count / 50, $"{step}: {changed} of {count} pixels over the truck change by more than a quarter");
        // The middle detail keeps every panel and only thins the round parts.
        Assert.True(plainer.Triangles < nearer.Triangles * (level == LodGroup.Middle ? 0.85f : from == LodGroup.Middle ? 0.7f : 0.6f), $"{step}: {plainer.Triangles} triangles against {nearer.Triangles}");
    }
}
