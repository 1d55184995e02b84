/*
 * Checks the state that decides what a frame draws: the chosen camera, the list of active
 * renderers, the quality level and the fog amount. Each test creates a TestWorld first, changes
 * scene objects or the static settings, and reads the result back without drawing anything.
 * RenderWorld.Of gives the camera choice and the renderer list belonging to that world's engine.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

public class SceneDrawingStateTests
{
    [Fact]
    public void The_enabled_camera_with_the_highest_depth_draws()
    {
        using var world = new TestWorld();
        Camera main = null!, hood = null!;
        world.AddScene("s", () =>
        {
            main = new SceneObject("maincamera").AddComponent<Camera>();
            hood = new SceneObject("hoodcam").AddComponent<Camera>();
            hood.Depth = 1;
        });
        world.Load("s");
        var render = RenderWorld.Of(world.Engine);

        Assert.Same(hood, render.DrawingCamera);
        // A camera drops out either through its inactive object or through its own Enabled flag,
        // so both ways are tried, one on each camera.
        hood.SceneObject.SetActive(false);
        Assert.Same(main, render.DrawingCamera);
        main.Enabled = false;
        Assert.Null(render.DrawingCamera);
        hood.SceneObject.SetActive(true);
        // The main camera is still disabled here, so Camera.Main has to follow the enabled state
        // and not the object called maincamera.
        Assert.Same(hood, Camera.Main);
    }

    [Fact]
    public void Renderers_are_listed_only_while_switched_on_and_leave_with_their_scene()
    {
        using var world = new TestWorld();
        MeshRenderer r = null!;
        world.AddScene("s", () => r = MeshRenderer.Create("rock", Primitives.Sphere(1), new Material("rock", Color.Gray)));
        world.AddScene("empty", () => { });
        world.Load("s");
        // Fetched once and read after each change, so ActiveRenderers must be a live list and not
        // a snapshot.
        var list = RenderWorld.Of(world.Engine).ActiveRenderers;

        Assert.Contains(r, list);
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, list);
        r.SceneObject.SetActive(true);
        // Single also catches a renderer that is listed twice after being switched back on.
        Assert.Single(list);
        world.Load("empty");
        Assert.Empty(list);
    }

    [Fact]
    public void Quality_levels_apply_all_their_values_and_start_fresh_with_each_run()
    {
        using (var world = new TestWorld())
        {
            Assert.Equal(6, QualitySettings.Names.Count);
            Assert.Equal(3, QualitySettings.Level);
            QualitySettings.SetLevel(0);
            Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
            QualitySettings.SetLevel(5);
            Assert.Equal(("Ultra", ShadowQuality.All, 4096, 150f), (QualitySettings.Current.Name, QualitySettings.Shadows,
                QualitySettings.ShadowMapSize(QualitySettings.ShadowResolution), QualitySettings.ShadowDistance));
            // Levels run from 0 to 5; one outside is clamped to the nearer end, and 42 also leaves
            // a log entry.
            QualitySettings.SetLevel(42);
            Assert.Equal(5, QualitySettings.Level);
            Assert.Contains(world.Engine.Log.Entries, e => e.Message.Contains("Quality level 42"));
            QualitySettings.SetLevel(-1);
            Assert.Equal(0, QualitySettings.Level);
        }
        // The first world ended on level 0, so finding level 3 again shows that the setting does
        // not outlive its world.
        using (new TestWorld())
        {
            Assert.Equal(3, QualitySettings.Level);
            Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        }
    }

    [Theory]
    [InlineData(FogMode.Exponential, 0.07f, 10f)]
    [InlineData(FogMode.Exponential, 0.07f, 40f)]
    [InlineData(FogMode.ExponentialSquared, 0.07f, 10f)]
    [InlineData(FogMode.ExponentialSquared, 0.02f, 100f)]
    public void Fog_hides_more_with_distance_in_either_mode(FogMode mode, float density, float distance)
    {
        using var world = new TestWorld();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogDensity = density;
        // Density 0.07 at distance 10 gives d = 0.7: a fog amount of 1 - e^-0.7 = 0.503 in
        // exponential mode and 1 - e^-0.49 = 0.387 in squared mode.
        float d = density * distance;
        float expected = 1 - (mode == FogMode.Exponential ? MathF.Exp(-d) : MathF.Exp(-d * d));
        Assert.Equal(expected, RenderSettings.FogAmountAt(distance), 4);
        Assert.True(RenderSettings.FogAmountAt(distance * 2) > RenderSettings.FogAmountAt(distance));
        RenderSettings.Fog = false;
        Assert.Equal(0f, RenderSettings.FogAmountAt(distance));
    }
}
