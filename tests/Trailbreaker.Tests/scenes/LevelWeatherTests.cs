/*
 * Runs the gameplay scene with different stored weather and checks what each level does with it:
 * its sky, fog, rain manager and scenery variants, the look of rain, the puddles, and the return
 * to dry weather. The choice travels through the store under "rain" and "fogs", so tests write it
 * before the level loads or set it by pressing the game's own toggles. RenderSettings holds the
 * resulting sky, sun and fog, and the tests compare it with the components found under the level.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders;
using Trailbreaker.SceneBuilders.Levels;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Scenes;

/// <summary>Sky, fog, rain and scenery variants in the levels of the real gameplay scene.</summary>
public class LevelWeatherTests : IDisposable
{
    private readonly GameplayStage stage = new();

    public void Dispose() => stage.Dispose();

    private SceneObject ActiveRainManager()
    {
        // The lookup by tag is static and takes no engine, so the stage's engine must be the
        // current one first.
        stage.Host.Engine.MakeCurrent();
        return Scene.FindWithTag(Tags.RainManager) ?? throw new InvalidOperationException("no rain manager in the level");
    }

    private void Press(string name)
    {
        // A button that cannot be pressed fails here by name. The frame afterwards lets the game
        // act on the press before anything is checked.
        Assert.True(stage.Host.Press(name), "could not press " + name);
        stage.Host.Frame();
    }

    [Fact]
    public void Every_level_of_every_mode_has_its_sky_fog_rain_manager_and_variants()
    {
        stage.Start(PlayMode.Race, 1);
        var g = stage.Gameplay;
        // Starting one level is enough to inspect all thirty, because the containers hold every
        // level and includeInactive reaches those that are switched off.
        foreach (var container in new[] { g.levels!, g.levels2!, g.levels3! })
        {
            Assert.Equal(10, container.Transform.ChildCount);
            for (int i = 0; i < 10; i++)
            {
                var level = container.Transform.GetChild(i).SceneObject;
                var sky = level.GetComponentInChildren<SkyDay>(includeInactive: true);
                Assert.NotNull(sky);
                Assert.NotNull(sky!.fogtoggle);
                // The colour is kept as text and parsed later, so it must start with '#'; a
                // density of 0 would make fog that cannot be seen.
                Assert.True(sky.fogSDensity > 0f && sky.fogCollors.StartsWith('#'));
                var skies = level.GetComponentInChildren<RandomSkyboxSDK>(includeInactive: true)!;
                Assert.Equal(3, skies.skyBox.Count);
                var rain = level.GetComponentInChildren<EnableRandomObjRain>(includeInactive: true)!;
                Assert.Equal(Tags.RainManager, rain.Tag);
                Assert.NotNull(rain.rainOnOff);
                Assert.NotNull(rain.rainOnOff!.GetComponent<RainWeather>());
                Assert.Equal(3, rain.ObjectsList.Count);
                Assert.True(level.GetComponentInChildren<EnableRandomObjectListBool>(includeInactive: true)!.enableTrue);
                Assert.Equal(2, level.GetComponentInChildren<ActiveGameObject>(includeInactive: true)!.spawnObjects.Count);
            }
        }
    }

    [Theory]
    [InlineData(PlayMode.Race, 3)]
    [InlineData(PlayMode.Chase, 6)]
    [InlineData(PlayMode.Free, 9)]
    public void From_an_empty_store_the_level_is_dry_one_variant_of_each_kind_shows_and_its_sky_is_one_of_three(PlayMode mode, int level)
    {
        stage.Start(mode, level);
        var rain = ActiveRainManager().GetComponent<EnableRandomObjRain>()!;
        Assert.False(rain.rainOnOff!.ActiveSelf);
        // Nothing was stored beforehand, so the start of the level itself must have written the
        // dry choice.
        Assert.Equal("RainFalse", stage.Store.GetString("rain"));
        stage.Host.StepFrames(2);
        Assert.Single(rain.ObjectsList, o => o!.ActiveSelf);
        // The roadside variants and the skies sit on the rain manager's parent, so both are
        // reached through it.
        var roadside = rain.SceneObject.Transform.Parent!.SceneObject.GetComponent<EnableRandomObjectListBool>()!;
        Assert.Single(roadside.ObjectsList, o => o!.ActiveSelf);
        var skies = rain.SceneObject.Transform.Parent!.SceneObject.GetComponent<RandomSkyboxSDK>()!;
        Assert.Contains(RenderSettings.Skybox, skies.skyBox);
    }

    [Fact]
    public void Rain_streaks_fall_the_sky_darkens_and_the_ground_turns_wet_until_the_rain_is_switched_off_in_the_pause_dialog()
    {
        // The choice is stored before the scene loads, because the level reads it as it starts.
        stage.Start(PlayMode.Race, 1, before: s => s.SetString("rain", "RainTrue"));
        var effect = ActiveRainManager().GetComponent<EnableRandomObjRain>()!.rainOnOff!;
        var weather = effect.GetComponent<RainWeather>()!;
        var ground = weather.ground!.GetComponent<MeshRenderer>()!;
        var skies = ActiveRainManager().Transform.Parent!.SceneObject.GetComponent<RandomSkyboxSDK>()!;
        // The dry look's sun serves as the measure twice: rain must bring it below 70 per cent,
        // and switching the rain off must restore it to three decimals.
        float sunBefore = LevelSky.Look("day").SunIntensity;
        Assert.True(effect.ActiveSelf);
        stage.Host.StepFrames(3);
        Assert.True(weather.streaks!.AliveCount > 100, $"{weather.streaks.AliveCount} streaks");
        Assert.EndsWith("(rain)", RenderSettings.Skybox!.Name);
        // The rainy sky must be a material of its own and not one of the level's skies, so that
        // the dry one can be put back afterwards.
        Assert.DoesNotContain(RenderSettings.Skybox, skies.skyBox);
        Assert.True(RenderSettings.Sun!.Intensity < sunBefore * 0.7f);
        Assert.EndsWith("(wet)", ground.SharedMaterial!.Name);
        Assert.True(weather.sound!.IsPlaying);

        // The pause button belongs to the play canvas, so the test waits for that before pressing
        // and then for the dialog before opening its settings.
        Assert.True(stage.Host.StepUntil(() => stage.Gameplay.canvass is { ActiveSelf: true }, 15));
        Press("OnPause");
        Assert.True(stage.Host.StepUntil(() => stage.Shown("PauseDialog"), 20));
        Press("OnSettings");
        Press("Raintoggle");
        Assert.False(effect.ActiveSelf);
        Assert.Equal("RainFalse", stage.Store.GetString("rain"));
        Assert.Contains(RenderSettings.Skybox, skies.skyBox);
        Assert.Equal(sunBefore, RenderSettings.Sun!.Intensity, 3);
        Assert.DoesNotContain("(wet)", ground.SharedMaterial!.Name);
        // A second press must bring the rain back and store it, so the toggle works in both
        // directions within one level.
        Press("Raintoggle");
        Assert.True(effect.ActiveSelf);
        Assert.Equal("RainTrue", stage.Store.GetString("rain"));
    }

    [Theory]
    [InlineData(PlayMode.Race, 5)]
    [InlineData(PlayMode.Chase, 10)]
    public void Puddles_lie_on_the_ground_under_them_and_fade_out_at_their_rims(PlayMode mode, int level)
    {
        stage.Start(mode, level, before: s => s.SetString("rain", "RainTrue"));
        var effect = ActiveRainManager().GetComponent<EnableRandomObjRain>()!.rainOnOff!;
        // Single throws unless exactly one renderer has this name.
        var puddles = effect.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "Puddles");
        var mesh = puddles.Mesh!;
        int onGround = 0;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var at = Vector3.Transform(mesh.Vertices[i], puddles.Transform.LocalToWorld);
            // The ray starts 5 m above the vertex and reaches 15 m below it. Vertices where it
            // meets nothing, or something other than the terrain first, are skipped, since their
            // height over the ground is then unknown.
            if (!Physics.Raycast(at + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 20f) || hit.Collider is not TerrainCollider)
                continue;
            onGround++;
            float above = at.Y - hit.Point.Y;
            Assert.True(above is > 0.01f and < 0.15f, $"vertex {i} at {at}, ground hit {hit.Point} on {hit.Collider.SceneObject.Name}");
        }
        // Keeps the skipping above from emptying the test: of 400 vertices at least 361 must have
        // been measured.
        Assert.True(onGround > mesh.Vertices.Length * 0.9, $"{onGround} of {mesh.Vertices.Length} vertices over open ground");
        // Fully clear vertices make the soft rims, and those with an alpha above 0.7 the body of
        // the puddle; both must be present.
        Assert.Contains(mesh.Colors!, c => c.A == 0f);
        Assert.Contains(mesh.Colors!, c => c.A > 0.7f);
    }

    [Theory]
    [InlineData(PlayMode.Chase, 2)]
    [InlineData(PlayMode.Free, 5)]
    public void Stored_rain_falls_in_every_mode_and_leaves_no_trace_in_the_next_scene(PlayMode mode, int level)
    {
        stage.Start(mode, level, before: s => s.SetString("rain", "RainTrue"));
        stage.Host.StepFrames(2);
        var effect = ActiveRainManager().GetComponent<EnableRandomObjRain>()!.rainOnOff!;
        Assert.True(effect.ActiveInHierarchy);
        Assert.EndsWith("(rain)", RenderSettings.Skybox!.Name);
        // Read while it rains, as the menu's ambient light must come out brighter than this once
        // the level is gone.
        float rainyAmbient = RenderSettings.AmbientIntensity;

        // The menu has rain of its own: with the choice off there, only the level's could linger.
        stage.Store.SetInt(StoreKeys.dlgcheck, 2);
        stage.Store.SetString("rain", "RainFalse");
        stage.Host.Load(SceneNames.MainMenu);
        stage.Host.StepFrames(2);
        Assert.True(RenderSettings.AmbientIntensity > rainyAmbient);
        Assert.DoesNotContain("(rain)", RenderSettings.Skybox!.Name);
    }

    [Fact]
    public void Fog_switched_on_in_the_main_menu_starts_the_level_with_fog_in_the_levels_own_look()
    {
        // The menu is loaded here before any level has been started, so the engine is made current
        // by hand.
        stage.Host.Engine.MakeCurrent();
        // The menu has rain of its own: with the choice off there, only the level's could linger.
        stage.Store.SetInt(StoreKeys.dlgcheck, 2);
        stage.Store.SetString("rain", "RainFalse");
        stage.Host.Load(SceneNames.MainMenu);
        stage.Host.StepSeconds(0.5);
        Press("OnSettings");
        Press("fogtoggle");
        Assert.Equal("FogTrue", stage.Store.GetString("fogs"));

        // The level starts on the same store, and that is how the fog chosen in the menu reaches
        // it.
        stage.Start(PlayMode.Race, 3);
        // Child 2 is level 3. Inactive parts are not searched, so the sky component must be
        // switched on with its level.
        var sky = stage.Gameplay.levels!.Transform.GetChild(2).SceneObject.GetComponentInChildren<SkyDay>()!;
        Assert.True(RenderSettings.Fog);
        Assert.True(ColorUtility.TryParseHtmlString(sky.fogCollors, out var colour));
        Assert.Equal(colour, RenderSettings.FogColor);
        Assert.Equal(sky.fogSDensity, RenderSettings.FogDensity);
        Assert.Equal(FogMode.ExponentialSquared, RenderSettings.FogMode);
        // The level's own fog toggle must show the stored choice too, even while the dialog that
        // holds it is hidden.
        Assert.True(stage.Host.FindIncludingInactive("fogtoggle")!.GetComponent<Platform.UI.Toggle>()!.IsOn);
    }
}
