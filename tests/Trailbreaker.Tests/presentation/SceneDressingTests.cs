/*
 * Checks components that set up a scene as it starts, each on a tiny scene built for the test.
 * Load fills the store, registers the builder under a hidden scene name and loads it, so the
 * components start just as they would in a real scene. The builders hand their objects out through
 * captured locals, which the tests then inspect, stepping more frames where an effect comes later.
 * The sky test makes its own hosts, because it needs a different random seed each time.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders;
using System.Numerics;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The components that dress a scene when it starts: sky and fog, rain switch, random variants, sky, camera colour, copies.</summary>
public class SceneDressingTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The order counts. The engine is made current first, because scene objects and render
    /// settings are reached through static members; the store is filled before the load, because
    /// components read it as they start.
    /// </summary>
    private void Load(Action build, Action<Platform.Store.KeyValueStore>? before = null)
    {
        host.Engine.MakeCurrent();
        before?.Invoke(host.Store);
        host.Engine.Scenes.RegisterHidden("Dressing", build);
        host.Load("Dressing");
    }

    /// <summary>
    /// A bare toggle with no graphics, enough for components that read or set its state.
    /// </summary>
    private static Toggle NewToggle(string name) => new SceneObject(name).AddComponent<Toggle>();

    /// <summary>
    /// With nothing stored, the RainTrue field decides and its choice is written to the store. A
    /// stored text wins over the field: RainFalse with the field set to true still hides the
    /// effect.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, "RainFalse")]
    [InlineData(null, true, true, "RainTrue")]
    [InlineData("RainTrue", false, true, "RainTrue")]
    [InlineData("RainFalse", true, false, "RainFalse")]
    public void The_stored_rain_choice_shows_or_hides_the_rain_managers_effect(string? stored, bool rainTrue, bool shown, string after)
    {
        SceneObject effect = null!;
        Toggle toggle = null!;
        Load(() =>
        {
            var manager = new SceneObject("RainManager") { Tag = Tags.RainManager };
            effect = new SceneObject("rainOnOff", manager.Transform);
            // Starts in the opposite state to the expected one, so the test cannot pass unless the
            // component really switches it.
            effect.SetActive(!shown);
            manager.AddComponent<EnableRandomObjRain>().rainOnOff = effect;
            toggle = NewToggle("Raintoggle");
            var rain = new SceneObject("Rain").AddComponent<RainOn>();
            rain.RainTrue = rainTrue;
            rain.Raintoggle = toggle;
        }, s => { if (stored != null) s.SetString("rain", stored); });
        Assert.Equal(shown, effect.ActiveSelf);
        Assert.Equal(shown, toggle.IsOn);
        Assert.Equal(after, host.Store.GetString("rain"));
    }

    /// <summary>
    /// The match is exact, so the lower-case text neither turns the toggle on nor gets overwritten.
    /// Rain then has no manager to act on, yet the new choice must still reach the store.
    /// </summary>
    [Fact]
    public void Without_a_rain_manager_the_choice_is_still_stored_and_other_texts_change_nothing()
    {
        Toggle toggle = null!;
        RainOn rain = null!;
        Load(() =>
        {
            toggle = NewToggle("Raintoggle");
            rain = new SceneObject("Rain").AddComponent<RainOn>();
            rain.Raintoggle = toggle;
        }, s => s.SetString("rain", "raintrue"));
        Assert.False(toggle.IsOn);
        Assert.Equal("raintrue", host.Store.GetString("rain"));
        // Set silently so that the direct call on the next line is what stores the choice, not a
        // change event.
        toggle.SetIsOnWithoutNotify(true);
        rain.RainChangedboolean();
        Assert.Equal("RainTrue", host.Store.GetString("rain"));
    }

    /// <summary>
    /// The second sky does not take over when the first is destroyed: the place stays free, and the
    /// next sky to start claims it.
    /// </summary>
    [Fact]
    public void The_first_sky_to_start_stays_the_instance_until_it_is_destroyed()
    {
        SkyDay first = null!, second = null!;
        Load(() =>
        {
            first = new SceneObject("Sky1").AddComponent<SkyDay>();
            second = new SceneObject("Sky2").AddComponent<SkyDay>();
        });
        Assert.Same(first, SkyDay.instance);
        SceneObject.Destroy(first.SceneObject);
        // A frame runs after Destroy so that the removal is complete before the third sky is
        // added.
        host.Frame();
        var third = new SceneObject("Sky3").AddComponent<SkyDay>();
        host.StepFrames(2);
        Assert.Same(third, SkyDay.instance);
    }

    /// <summary>
    /// These two methods act on the render settings and the store by themselves. The toggle is
    /// still off after fog is switched on, which shows that it is neither read nor updated.
    /// </summary>
    [Fact]
    public void The_skys_fog_switches_ignore_the_toggle_and_store_the_choice()
    {
        SkyDay sky = null!;
        Load(() =>
        {
            sky = new SceneObject("Sky").AddComponent<SkyDay>();
            sky.fogtoggle = NewToggle("fogtoggle");
            sky.fogCollors = "#204060";
            sky.fogSDensity = 0.03f;
            sky.isSquared = true;
        });
        Assert.False(RenderSettings.Fog);
        sky.fogIsOnSkyMap();
        Assert.True(RenderSettings.Fog);
        Assert.Equal((Color.FromHex(0x204060), 0.03f, FogMode.ExponentialSquared), (RenderSettings.FogColor, RenderSettings.FogDensity, RenderSettings.FogMode));
        Assert.False(sky.fogtoggle!.IsOn);
        Assert.Equal("FogTrue", host.Store.GetString("fogs"));
        sky.fogIsOffSkyMap();
        Assert.False(RenderSettings.Fog);
        Assert.Equal("FogFalse", host.Store.GetString("fogs"));
    }

    /// <summary>
    /// With one entry the random pick is certain, so the test can watch its timing: still off after
    /// the load, on after the next frame. The unrelated object shows that the component touches
    /// nothing outside its list.
    /// </summary>
    [Fact]
    public void A_one_entry_list_is_switched_on_one_frame_after_start_and_nothing_is_switched_off()
    {
        SceneObject only = null!, other = null!;
        Load(() =>
        {
            only = new SceneObject("Variant");
            only.SetActive(false);
            other = new SceneObject("Other");
            var rain = new SceneObject("RainManager").AddComponent<EnableRandomObjRain>();
            rain.ObjectsList = new List<SceneObject?> { only };
        });
        Assert.False(only.ActiveSelf);
        host.Frame();
        Assert.True(only.ActiveSelf);
        Assert.True(other.ActiveSelf);
    }

    /// <summary>
    /// The rows cover a disabled picker, an enabled one with a single variant, and an enabled one
    /// with an empty list. The last must leave the scene alone and log a warning, which the other
    /// two must not do.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    public void The_list_picker_switches_a_variant_only_when_enabled_and_refuses_an_empty_list(bool enableTrue, int entries, bool on)
    {
        SceneObject variant = null!;
        EnableRandomObjectListBool picker = null!;
        Load(() =>
        {
            variant = new SceneObject("Variant");
            variant.SetActive(false);
            picker = new SceneObject("Picker").AddComponent<EnableRandomObjectListBool>();
            picker.enableTrue = enableTrue;
            picker.ObjectsList = entries == 0 ? new() : new List<SceneObject?> { variant };
        });
        host.StepFrames(2);
        Assert.Equal(on, variant.ActiveSelf);
        Assert.Equal(enableTrue && entries == 0,
            host.LogContains(LogLevel.Warning, "EnableRandomObjectListBool on 'Picker' has no objects to pick from; nothing changed."));
    }

    /// <summary>
    /// Thirty seeds make a gap very unlikely: a fair pick of three misses a given sky every time
    /// with a chance of (2/3)^30, about 5 in a million. The seeds are fixed, so the outcome does
    /// not vary between runs.
    /// </summary>
    [Fact]
    public void The_sky_is_picked_from_the_candidates_and_every_candidate_comes_up()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            using var run = new GameHost(seed: seed);
            run.Engine.MakeCurrent();
            run.Engine.Scenes.RegisterHidden("Sky", () =>
                new SceneObject("Sky").AddComponent<RandomSkyboxSDK>().skyBox = new List<SkyMaterial?> { SkyMaterial.Day(), SkyMaterial.Dusk(), SkyMaterial.Night() });
            run.Load("Sky");
            // The name is read inside the loop, while this run's host is still alive and its
            // settings are current.
            seen.Add(RenderSettings.Skybox!.Name);
        }
        Assert.Equal(new[] { "Day", "Dusk", "Night" }, seen.OrderBy(n => n));
    }

    /// <summary>
    /// Each picker finds the camera on its own object and exposes it as cam. The second has no
    /// colours, so its camera must stay white and a warning must name the object.
    /// </summary>
    [Fact]
    public void The_camera_on_the_same_object_gets_one_of_the_colours_and_an_empty_list_leaves_it()
    {
        CamColorChanger picker = null!, empty = null!;
        var colours = new List<Color> { Color.FromHex(0x112233), Color.FromHex(0x445566) };
        Load(() =>
        {
            var eye = new SceneObject("Eye");
            eye.AddComponent<Camera>();
            picker = eye.AddComponent<CamColorChanger>();
            picker.color = colours;
            var other = new SceneObject("Other");
            other.AddComponent<Camera>().BackgroundColor = Color.White;
            empty = other.AddComponent<CamColorChanger>();
        });
        Assert.NotNull(picker.cam);
        Assert.Contains(picker.cam!.BackgroundColor, colours);
        Assert.Equal(Color.White, empty.cam!.BackgroundColor);
        Assert.True(host.LogContains(LogLevel.Warning, "CamColorChanger on 'Other' has no colours to pick from"));
    }

    /// <summary>
    /// The copy must take the template's position and rotation, while the template itself stays in
    /// the scene, still switched off.
    /// </summary>
    [Fact]
    public void Objects_are_switched_on_and_one_copy_of_each_template_made_at_its_pose()
    {
        SceneObject a = null!, template = null!;
        Load(() =>
        {
            a = new SceneObject("A");
            a.SetActive(false);
            template = new SceneObject("Cone");
            template.Transform.Position = new Vector3(3, 1, -7);
            template.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            template.SetActive(false);
            var active = new SceneObject("Active").AddComponent<ActiveGameObject>();
            active.activeThisGameObject = new List<SceneObject?> { a };
            active.spawnObjects = new List<SceneObject?> { template };
        });
        Assert.True(a.ActiveSelf);
        // Copies are found by the start of their name, which allows for a suffix; the template
        // shares that name and has to be left out.
        var copies = Scene.FindAllWithTag(Tags.Untagged).Where(o => o.Name.StartsWith("Cone") && o != template).ToList();
        Assert.Single(copies);
        Assert.True(Vector3.Distance(new Vector3(3, 1, -7), copies[0].Transform.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped before comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(template.Transform.Rotation, copies[0].Transform.Rotation)) > 0.9999f);
        Assert.False(template.ActiveSelf);
    }
}
