/*
 * Compares the two options-panel components on a bare scene: what they take from the store at
 * start, what they apply, and what they write back. Most tests fill the store through
 * SettingsPanelStage.Load and then read the widgets, the store and the static render, quality and
 * audio settings. Theories with a newPanel flag run the menu component for true and the pause
 * component for false; where the two differ, the expected value differs by row.
 */
using System.Reflection;
using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The two options-panel components: what they read, apply and store when they start and when a widget changes.</summary>
public class SettingsPanelTests : IDisposable
{
    private readonly SettingsPanelStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Both components must behave alike here: defaults are not just applied but also written, so
    /// the store is filled after the first start.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_store_starts_without_fog_or_shadows_at_quality_3_and_full_volume_and_stores_it(bool newPanel)
    {
        stage.Load(newPanel);
        var s = stage.Store;
        Assert.Equal("FogFalse", s.GetString("fogs"));
        Assert.Equal("Frye", s.GetString("ShadowsS"));
        // The fallback of -1 tells a missing key from a stored value; without it, a default equal
        // to the expected number could hide that nothing was written.
        Assert.Equal(3, s.GetInt("QualitySettingsS", -1));
        Assert.Equal(1f, s.GetFloat("SensX", -1f));
        Assert.Equal(1f, s.GetFloat("musicVolume", -1f));
        Assert.False(s.HasKey("VolumenMaster"));
        Assert.False(RenderSettings.Fog);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
        Assert.Equal(3, QualitySettings.Level);
        Assert.Equal(1f, stage.Widgets.Volume.Value);
        Assert.Equal(1f, stage.Widgets.Sensitivity.Value);
        Assert.False(stage.Widgets.Fog.IsOn);
        Assert.False(stage.Widgets.Shadows.IsOn);
        // Levels count from zero, so level 3 is the fourth name in the list.
        Assert.Equal("High", stage.Widgets.Quality.CaptionText!.text);
    }

    /// <summary>
    /// The stored words are Trye for on and Frye for off, and they are matched letter by letter.
    /// Correcting their spelling would make existing stores unreadable.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stored_shadows_on_give_one_hard_low_resolution_cascade_to_40_metres(bool newPanel)
    {
        stage.Load(newPanel, s => s.SetString("ShadowsS", "Trye"));
        Assert.True(stage.Widgets.Shadows.IsOn);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);
        Assert.Equal(ShadowResolution.Low, QualitySettings.ShadowResolution);
        Assert.Equal(ShadowProjection.CloseFit, QualitySettings.ShadowProjection);
        Assert.Equal(ShadowmaskMode.Shadowmask, QualitySettings.ShadowmaskMode);
        Assert.Equal(40f, QualitySettings.ShadowDistance);
        Assert.Equal(2f, QualitySettings.ShadowNearPlaneOffset);
        Assert.Equal(1, QualitySettings.ShadowCascades);
        Assert.Equal("Trye", stage.Store.GetString("ShadowsS"));
    }

    /// <summary>
    /// Fog colour, density and mode come from the component's fields, not from the scene. A text
    /// that is no colour still leaves fog on, with black at zero alpha as its colour.
    /// </summary>
    [Theory]
    [InlineData("#101348", false, 0x101348u, 1f, FogMode.Exponential)]
    [InlineData("#101348", true, 0x101348u, 1f, FogMode.ExponentialSquared)]
    [InlineData("not a colour", false, 0x000000u, 0f, FogMode.Exponential)]
    public void Stored_fog_on_takes_the_panels_colour_density_and_mode(string colour, bool squared, uint rgb, float alpha, FogMode mode)
    {
        stage.Load(true, s => s.SetString("fogs", "FogTrue"), sdk => { sdk.fogCollors = colour; sdk.isSquared = squared; });
        Assert.True(RenderSettings.Fog);
        Assert.True(stage.Widgets.Fog.IsOn);
        Assert.Equal(Color.FromHex(rgb, alpha), RenderSettings.FogColor);
        Assert.Equal(0.07f, RenderSettings.FogDensity);
        Assert.Equal(mode, RenderSettings.FogMode);
    }

    /// <summary>
    /// A text that matches neither stored word is left as it is in the store and applies nothing.
    /// The scene callback sets fog and quality beforehand, so that any unwanted change by the panel
    /// would show.
    /// </summary>
    [Theory]
    [InlineData(true, "fogs", "fogtrue")]
    [InlineData(false, "fogs", "FOGFALSE")]
    [InlineData(true, "ShadowsS", "trye")]
    [InlineData(false, "ShadowsS", "")]
    public void A_stored_text_in_other_letters_changes_neither_the_toggle_nor_the_scene(bool newPanel, string key, string text)
    {
        stage.Load(newPanel, s => s.SetString(key, text), scene: () =>
        {
            RenderSettings.Fog = true;
            RenderSettings.FogDensity = 0.02f;
            QualitySettings.SetLevel(5);
        });
        Assert.Equal(text, stage.Store.GetString(key));
        if (key == "fogs")
        {
            Assert.True(RenderSettings.Fog);
            Assert.Equal(0.02f, RenderSettings.FogDensity);
            Assert.False(stage.Widgets.Fog.IsOn);
        }
        else
        {
            // A recognised choice would give HardOnly or Disable, so All shows that the shadow
            // step was skipped.
            Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
            Assert.False(stage.Widgets.Shadows.IsOn);
        }
    }

    /// <summary>
    /// The pause component only switches fog on. The scene is given values unlike the menu
    /// component's defaults, so a panel that applied its own would fail.
    /// </summary>
    [Fact]
    public void The_pause_panels_fog_keeps_the_colour_density_and_mode_the_scene_has()
    {
        stage.Load(false, s => s.SetString("fogs", "FogTrue"), scene: () =>
        {
            RenderSettings.FogColor = Color.FromHex(0xAA3311);
            RenderSettings.FogDensity = 0.02f;
            RenderSettings.FogMode = FogMode.ExponentialSquared;
        });
        Assert.True(RenderSettings.Fog);
        Assert.Equal(Color.FromHex(0xAA3311), RenderSettings.FogColor);
        Assert.Equal(0.02f, RenderSettings.FogDensity);
        Assert.Equal(FogMode.ExponentialSquared, RenderSettings.FogMode);
        Assert.Equal("FogTrue", stage.Store.GetString("fogs"));
    }

    /// <summary>
    /// The store is empty, so the field decides for the menu component. The pause component has no
    /// such field and the configure callback is not run for it, so it falls back to off.
    /// </summary>
    [Theory]
    [InlineData(true, "Trye")]
    [InlineData(false, "Frye")]
    public void Shadows_default_to_the_shadowTrue_field_only_on_the_menu_panel(bool newPanel, string stored)
    {
        stage.Load(newPanel, configure: sdk => sdk.shadowTrue = true);
        Assert.Equal(stored, stage.Store.GetString("ShadowsS"));
    }

    /// <summary>
    /// The listener turns shadows on halfway through the start. The menu component reads the choice
    /// after that and gives HardOnly; the pause component goes by the Frye it read at the beginning
    /// and gives Disable. Reordering the start steps of either one changes the result.
    /// </summary>
    [Theory]
    [InlineData(true, ShadowQuality.HardOnly)]
    [InlineData(false, ShadowQuality.Disable)]
    public void The_pause_panel_reads_the_shadow_choice_before_the_other_steps_and_applies_it_last(bool newPanel, ShadowQuality applied)
    {
        // Storing the sensitivity (step 3) makes a listener change the shadow choice in between.
        stage.Load(newPanel, s =>
        {
            s.SetString("ShadowsS", "Frye");
            GameSettings.SensX.Changed += _ => GameSettings.ShadowsS.Write(true);
        });
        Assert.Equal(applied, QualitySettings.Shadows);
    }

    /// <summary>
    /// Covers the public instance fields declared on each class itself, not inherited ones. Adding,
    /// renaming or moving one means updating these lists.
    /// </summary>
    [Fact]
    public void The_fields_of_both_components_stand_in_their_order()
    {
        static string[] Fields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(f => f.Name).ToArray();
        Assert.Equal(new[] { "PanelOptions", "fogSDensity", "fogCollors", "isSquared", "fogTrue", "shadowTrue", "audioslider",
            "mousesenseslider", "dropdownquality", "shadowstoggle", "fogtoggle", "postProcessing" }, Fields(typeof(PauseMenuSdkNew)));
        Assert.Equal(new[] { "PanelOptions", "audioslider", "mousesenseslider", "dropdownquality", "shadowstoggle", "fogtoggle",
            "postProcessing", "fogTrue" }, Fields(typeof(PauseMenuSdk)));
        // Built without a scene object, since just the field initialisers are being read.
        var fresh = new PauseMenuSdkNew();
        Assert.Equal((0.07f, "#101348", false, false, false), (fresh.fogSDensity, fresh.fogCollors, fresh.isSquared, fresh.fogTrue, fresh.shadowTrue));
    }

    /// <summary>
    /// Out-of-range values go to the nearest end: 9 becomes 5 and -2 becomes 0. The corrected level
    /// is applied, shown in the list and stored, so the warning does not come back at the next
    /// start. The ends 0 and 5 are valid and log nothing.
    /// </summary>
    [Theory]
    [InlineData(9, 5, true)]
    [InlineData(-2, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(5, 5, false)]
    public void A_stored_quality_the_list_does_not_offer_is_clamped_and_logged(int stored, int used, bool logged)
    {
        stage.Load(true, s => s.SetInt("QualitySettingsS", stored));
        Assert.Equal(used, QualitySettings.Level);
        Assert.Equal(used, stage.Widgets.Quality.Value);
        Assert.Equal(used, stage.Store.GetInt("QualitySettingsS"));
        Assert.Equal(logged, stage.Host.LogContains(LogLevel.Warning, $"Stored quality level {stored} is not one of 0..5; using {used}."));
    }

    /// <summary>
    /// The component therefore has to set the listener's volume itself and cannot leave it to the
    /// slider's event. The row with 0.4 covers a slider that does move.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 0.4f)]
    public void The_stored_volume_is_in_force_from_the_start_even_when_the_slider_does_not_move(bool newPanel, float volume)
    {
        // The slider is built at 0: a stored 0 moves nothing and fires no change event.
        stage.Load(newPanel, s => s.SetFloat("musicVolume", volume));
        Assert.Equal(volume, stage.Widgets.Volume.Value);
        Assert.Equal(volume, AudioListener.Volume);
    }

    /// <summary>
    /// Goes through the widgets as a player would, checking the live setting and the store after
    /// each step. Fog is pressed twice, to cover switching off as well as on.
    /// </summary>
    [Fact]
    public void Each_widget_applies_and_stores_its_setting_at_once()
    {
        stage.Load(true);
        Assert.True(stage.Ui.Press("fogtoggle"));
        Assert.True(RenderSettings.Fog);
        Assert.Equal("FogTrue", stage.Store.GetString("fogs"));
        Assert.True(stage.Ui.Press("shadowstoggle"));
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.Shadows);
        Assert.Equal("Trye", stage.Store.GetString("ShadowsS"));
        Assert.True(stage.Ui.Choose("dropdownquality", 0));
        Assert.Equal(0, QualitySettings.Level);
        Assert.Equal("Very Low", QualitySettings.Current.Name);
        Assert.Equal(0, stage.Store.GetInt("QualitySettingsS", -1));
        Assert.True(stage.Ui.Press("fogtoggle"));
        Assert.False(RenderSettings.Fog);
        Assert.Equal("FogFalse", stage.Store.GetString("fogs"));

        // The sliders are on another tab, so that tab has to be opened, and a frame run to lay it
        // out, before they can be dragged.
        Assert.True(stage.Ui.Press("OptionsTabGame"));
        stage.Host.Frame();
        Assert.True(stage.Ui.DragSlider("audioslider", 0.25f), string.Join("\n", stage.Host.LogEntries.Select(e => e.Message)));
        Assert.InRange(AudioListener.Volume, 0.2f, 0.3f);
        // Compared with the volume actually reached, because a drag to 0.25 may land slightly
        // beside it.
        Assert.Equal(AudioListener.Volume, stage.Store.GetFloat("musicVolume"));
        Assert.True(stage.Ui.DragSlider("mousesenseslider", 1f));
        Assert.Equal(GameSettings.MaxSensitivity, stage.Store.GetFloat("SensX"));
    }

    /// <summary>
    /// The order matters as much as the names: a position in this list is the level that gets
    /// applied and stored, so 0 is Very Low and 5 is Ultra.
    /// </summary>
    [Fact]
    public void The_six_quality_levels_are_offered_by_name()
    {
        stage.Load(true);
        Assert.Equal(new[] { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" }, stage.Widgets.Quality.Options);
    }
}
