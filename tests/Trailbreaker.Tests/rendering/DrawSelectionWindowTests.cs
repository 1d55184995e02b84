using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// What a frame leaves out: a prop so deep in the fog that it would come out in the bare fog colour,
/// or past its own cull distance, is not drawn (and the spot where it stands shows what it would
/// have: the fog); a prop nearer is drawn and shows. With shadows on, a caster far across the
/// ground from the camera, whose shadow cannot reach the shadowed ground, is not drawn into the
/// shadow map; one nearby is.
/// </summary>
[Collection("Window")]
public class DrawSelectionWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-draw-selection-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static readonly Color FogColour = Color.FromHex(0x9AA6B2);

    private sealed record Frame(float Drawn, float Casters, ScreenshotPixels Shot, Vector3 PropOnScreen);

    // Flat ground reaching far into the fog, and a bright box standing on it straight ahead of the camera.
    private Frame Draw(string name, float distance, bool fog, float cullDistance, bool shadows = false)
    {
        Frame result = null!;
        WindowThread.Run(() =>
        {
            string path = Path.Combine(dir, name + ".png");
            Camera camera = null!;
            var prop = new Vector3(0f, 0.75f, -distance);
            var engine = new GameEngine(new EngineOptions(Path.Combine(dir, "data"), Headless: false));
            using (engine)
            {
                engine.Scenes.Register("props", () =>
                {
                    RenderSettings.Skybox = null;
                    RenderSettings.Fog = fog;
                    RenderSettings.FogMode = FogMode.ExponentialSquared;
                    RenderSettings.FogColor = FogColour;
                    RenderSettings.FogDensity = 0.02f;
                    var sun = new SceneObject("Sun");
                    sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -0.8f, -0.5f)), Vector3.UnitY);
                    sun.AddComponent<Light>().Shadows = shadows ? LightShadows.Soft : LightShadows.None;
                    var cam = new SceneObject("Camera");
                    cam.Transform.Position = new Vector3(0, 1.5f, 0);
                    cam.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0, -0.04f, -1f)), Vector3.UnitY);
                    camera = cam.AddComponent<Camera>();
                    camera.ClearFlags = CameraClearFlags.SolidColor;
                    camera.BackgroundColor = Color.FromHex(0x202020);
                    var ground = MeshRenderer.Create("Ground", Primitives.Box(4000f, 1f, 4000f), new Material("ground", Color.FromHex(0x405060)));
                    ground.Transform.Position = new Vector3(0, -0.5f, 0);
                    ground.CastShadows = false;
                    var box = MeshRenderer.Create("Prop", Primitives.Box(1.5f, 1.5f, 1.5f), new Material("prop", Color.FromHex(0xF0E020)) { Emission = Color.FromHex(0x404000) });
                    box.Transform.Position = prop;
                    box.CullDistance = cullDistance;
                });
                engine.Scenes.Load("props");
                engine.App.TargetFrameRate = 0;
                QualitySettings.SetLevel(3);
                var profile = RenderWorld.Of(engine).Profile;
                profile.Enabled = true;
                Assert.True(WindowHost.Run(engine, new HostOptions { MaxFrames = 4, ScreenshotPath = path, Sound = false }, out string failure), "no window: " + failure);
                Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
                result = new Frame(profile.Drawn / (float)profile.Frames, profile.ShadowCasters / (float)profile.Frames, ScreenshotPixels.Load(path), camera.WorldToScreenPoint(prop));
            }
        });
        return result;
    }

    [DisplayTheory]
    [InlineData("fog, near", 60f, true, 0f, true)]
    [InlineData("fog, hidden", 135f, true, 0f, false)]
    [InlineData("no fog, within its reach", 40f, false, 50f, true)]
    [InlineData("no fog, past its reach", 60f, false, 50f, false)]
    public void A_prop_hidden_by_fog_or_past_its_cull_distance_is_left_out(string name, float distance, bool fog, float cullDistance, bool drawn)
    {
        var frame = Draw(name.Replace(", ", "-").Replace(' ', '-'), distance, fog, cullDistance);
        Assert.Equal(drawn ? 2f : 1f, frame.Drawn);
        var spot = frame.Shot.Mean((int)frame.PropOnScreen.X, (int)frame.PropOnScreen.Y, 1);
        var fogRgb = new Vector3(FogColour.R, FogColour.G, FogColour.B);
        if (fog && !drawn)
            // Where it stands the wall behind shows in the fog's colour, as the prop would have to the last bit.
            Assert.True(Vector3.Distance(spot, fogRgb) < 1.8f / 255f, $"{name}: {spot * 255} against the fog {fogRgb * 255}");
        else if (drawn)
            Assert.True(spot.X > spot.Z + 0.05f, $"{name}: the yellow prop does not show: {spot * 255}");
    }

    [DisplayFact]
    public void A_caster_whose_shadow_cannot_reach_the_shadowed_ground_stays_out_of_the_shadow_map()
    {
        // The sun stands high (about 53 degrees): the 1.5 m box throws a shadow of about 1.1 m. The
        // shadow map is a square round a point ahead of the camera, reaching farther than the 70 m
        // of ground that shows shadows on this quality: a box 90 m ahead is on the map, its shadow not on show.
        var near = Draw("caster-near", 20f, false, 0f, shadows: true);
        var far = Draw("caster-far", 90f, false, 0f, shadows: true);
        Assert.Equal(1f, near.Casters);
        Assert.Equal(0f, far.Casters);
    }
}
