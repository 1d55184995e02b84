/*
 * Works the options panel through its named widgets in running scenes and checks that changes
 * reach the fog, quality, sound, rain, cameras, truck and store. Level tests go through
 * StartAndOpenOptions, which starts a drive, pauses it and opens the panel; menu tests fill the
 * store first and then load the main menu. That order matters, because a value stored beforehand
 * shows what a scene picks up as it starts, while a press or write afterwards shows what takes
 * effect without a reload.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The options panel reached from the pause dialog of a level and from the main menu, on the real scenes.</summary>
public class OptionsInPlayTests : IDisposable
{
    /// <summary>
    /// Not started here, because each test chooses its own mode and level or loads another scene
    /// through the host.
    /// </summary>
    private readonly GameplayStage stage = new();

    public void Dispose() => stage.Dispose();

    private UiSystem Ui => stage.Host.Engine.GetSystem<UiSystem>();

    /// <summary>
    /// Runs one frame after the press, so callers can check its effect straight away. A failed
    /// press reports the last three log messages, which often tell why the widget could not be
    /// reached.
    /// </summary>
    private void Press(string name)
    {
        Assert.True(stage.Host.Press(name), $"could not press {name}: " + string.Join(" | ", stage.Host.LogEntries.Select(e => e.Message).TakeLast(3)));
        stage.Host.Frame();
    }

    /// <summary>
    /// Both waits are needed: the pause button is pressed once the play canvas is active, and the
    /// dialog may take several frames to appear after that. On return the options panel is open
    /// over the pause dialog.
    /// </summary>
    private void StartAndOpenOptions(PlayMode mode, int level)
    {
        stage.Start(mode, level);
        Assert.True(stage.Host.StepUntil(() => stage.Gameplay.canvass is { ActiveSelf: true }, 15), "the drive never started");
        Press("OnPause");
        Assert.True(stage.Host.StepUntil(() => stage.Shown("PauseDialog"), 20), "no pause dialog");
        Press("OnSettings");
        Assert.True(stage.Shown("PanelOptions"));
    }

    /// <summary>
    /// Runs the same round trip in three modes. The second half starts the level again without
    /// touching a widget, so the values checked there have to come from the store.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Race, 2)]
    [InlineData(PlayMode.Chase, 4)]
    [InlineData(PlayMode.Free, 7)]
    public void Settings_changed_in_the_pause_dialog_take_effect_at_once_and_hold_after_a_restart(PlayMode mode, int level)
    {
        StartAndOpenOptions(mode, level);
        Press("fogtoggle");
        Assert.True(RenderSettings.Fog);
        // Recorded instead of written as a constant, because the pause panel switches fog on with
        // whatever colour the level's scene has.
        var fogColour = RenderSettings.FogColor;
        Assert.True(Ui.Choose("dropdownquality", 1));
        Assert.Equal(1, QualitySettings.Level);
        Press("OptionsTabGame");
        Assert.True(Ui.DragSlider("audioslider", 0.3f));
        // A drag lands near the requested position, not exactly on it. The range allows for that,
        // and the value really reached is kept for the exact comparison after the restart.
        float volume = AudioListener.Volume;
        Assert.InRange(volume, 0.25f, 0.35f);
        Press("OnSettingsBack");
        Assert.False(stage.Shown("PanelOptions"));
        Assert.True(stage.Shown("PauseDialog"));

        stage.Host.Restart();
        stage.Start(mode, level);
        stage.Host.StepFrames(3);
        Assert.True(RenderSettings.Fog);
        Assert.Equal(fogColour, RenderSettings.FogColor);
        Assert.Equal(1, QualitySettings.Level);
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(("FogTrue", 1), (stage.Store.GetString("fogs"), stage.Store.GetInt("QualitySettingsS")));
    }

    [Fact]
    public void Esc_resumes_the_level_from_the_open_options_and_takes_the_panel_away_with_the_pause_dialog()
    {
        StartAndOpenOptions(PlayMode.Race, 1);
        // The key is held for a single frame and then released, so the level sees one press and
        // does not pause again.
        Trailbreaker.Platform.Input.TouchInput.State.Hold(Trailbreaker.Platform.Input.KeyCode.Escape);
        stage.Host.Frame();
        Trailbreaker.Platform.Input.TouchInput.State.Release(Trailbreaker.Platform.Input.KeyCode.Escape);
        stage.Host.StepFrames(2);
        Assert.False(stage.Shown("PauseDialog"));
        Assert.False(stage.Shown("PanelOptions"));
    }

    [Fact]
    public void The_sensitivity_sets_how_fast_the_trucks_steering_follows_the_keys()
    {
        // Each measurement restarts the host and stores the sensitivity before the level starts,
        // so the truck reads it while being set up. The axis is then held at full for the given
        // time and the size of the first wheel's angle is read before letting go; the sign does
        // not matter.
        float SteerAfter(float sensitivity, double seconds)
        {
            stage.Host.Restart();
            stage.Start(PlayMode.Free, 1, before: s => s.SetFloat("SensX", sensitivity));
            Assert.True(stage.Host.StepUntil(() => stage.Gameplay.canvass is { ActiveSelf: true }, 15));
            var truck = stage.Gameplay.PlayerVehicle!.GetComponent<VehicleController>()!;
            Assert.Equal(sensitivity, truck.SteerResponse);
            TouchInputHold(true);
            stage.Host.StepSeconds(seconds);
            float angle = MathF.Abs(truck.Wheels[0].SteerAngle);
            TouchInputHold(false);
            return angle;
        }

        // A tenth of a second is short enough for the wheels to be still turning. Each sensitivity
        // is twice the one before, so the angles should double; 1.7 to 2.3 leaves room for frame
        // steps. With a longer hold the wheels could reach full lock, and the ratios would shrink
        // towards 1.
        float slow = SteerAfter(0.5f, 0.1), normal = SteerAfter(1f, 0.1), quick = SteerAfter(2f, 0.1);
        Assert.True(slow > 0f, "the wheels did not turn");
        Assert.InRange(normal / slow, 1.7f, 2.3f);
        Assert.InRange(quick / normal, 1.7f, 2.3f);
    }

    /// <summary>
    /// Sets the shared input state, which keeps the axis at full until it is cleared, so every hold
    /// needs a matching release.
    /// </summary>
    private static void TouchInputHold(bool on)
    {
        if (on) Trailbreaker.Platform.Input.TouchInput.State.SetAxis("Horizontal", 1f);
        else Trailbreaker.Platform.Input.TouchInput.State.ClearAxis("Horizontal");
    }

    [Fact]
    public void Moving_the_sensitivity_slider_in_the_pause_dialog_reaches_the_truck_at_once()
    {
        StartAndOpenOptions(PlayMode.Race, 1);
        Press("OptionsTabGame");
        // Position 0 is the left end of the slider, which has to map to the lowest sensitivity and
        // not to zero.
        Assert.True(Ui.DragSlider("mousesenseslider", 0f));
        Assert.Equal(GameSettings.MinSensitivity, stage.Store.GetFloat("SensX"));
        Assert.Equal(GameSettings.MinSensitivity, stage.Gameplay.PlayerVehicle!.GetComponent<VehicleController>()!.SteerResponse);
    }

    [Fact]
    public void The_sensitivity_scales_the_orbit_cameras_drag_in_the_showroom_and_in_play_and_follows_a_change()
    {
        stage.Host.Engine.MakeCurrent();
        stage.Store.SetFloat("SensX", 2f);
        stage.Host.Load(SceneNames.GunSelection);
        stage.Host.StepFrames(2);
        var showroom = stage.Host.FindFirst<CameraMove>()!;
        // The speeds are the sensitivity times 20 and 10: a setting of 2 gives 40 and 20, and 0.5
        // gives 10 and 5.
        Assert.Equal((40f, 20f), (showroom.xSpeed, showroom.ySpeed));
        // Written without reloading the scene, so the camera has to follow the change while it
        // runs.
        GameSettings.SensX.Write(0.5f);
        Assert.Equal((10f, 5f), (showroom.xSpeed, showroom.ySpeed));

        // The play scene starts on the same store, so its orbit camera should begin at 0.5 without
        // being told.
        stage.Start(PlayMode.Free, 2);
        stage.Host.StepFrames(2);
        var orbit = stage.Gameplay.maincamera!.GetComponent<CameraMove>()!;
        Assert.Equal((10f, 5f), (orbit.xSpeed, orbit.ySpeed));
    }

    [Fact]
    public void The_main_menu_runs_its_panel_with_the_menu_component_and_the_pause_dialog_with_the_pause_one()
    {
        stage.Host.Engine.MakeCurrent();
        stage.Store.SetInt(StoreKeys.dlgcheck, 2);
        stage.Store.SetString("fogs", "FogTrue");
        stage.Host.Load(SceneNames.MainMenu);
        stage.Host.Frame();
        Assert.NotNull(stage.Host.FindFirst<PauseMenuSdkNew>());
        Assert.Null(stage.Host.FindFirst<PauseMenuSdk>());
        Assert.True(RenderSettings.Fog);
        // This is the menu component's own fog colour, density and mode, in contrast to the pause
        // component, which leaves the scene's values alone.
        Assert.Equal((Color.FromHex(0x101348), 0.07f, FogMode.Exponential), (RenderSettings.FogColor, RenderSettings.FogDensity, RenderSettings.FogMode));

        // Starting a level replaces the menu scene, so the component found a moment ago must be
        // gone and the other one present.
        stage.Start(PlayMode.Race, 1);
        Assert.NotNull(stage.Host.FindFirst<PauseMenuSdk>());
        Assert.Null(stage.Host.FindFirst<PauseMenuSdkNew>());
    }

    [Fact]
    public void The_main_menus_Settings_button_opens_the_panel_and_DONE_closes_it()
    {
        stage.Host.Engine.MakeCurrent();
        stage.Store.SetInt(StoreKeys.dlgcheck, 2);
        stage.Host.Load(SceneNames.MainMenu);
        stage.Host.StepSeconds(1);
        Assert.False(stage.Shown("PanelOptions"));
        Press("OnSettings");
        Assert.True(stage.Shown("PanelOptions"));
        Assert.True(stage.Shown("OptionsRows"));
        Press("fogtoggle");
        Assert.Equal("FogTrue", stage.Store.GetString("fogs"));
        Press("OnSettingsBack");
        Assert.False(stage.Shown("PanelOptions"));
        Assert.True(stage.Shown("OnPlay"));
        // The log is checked at the end, after the panel has been laid out and shown, so a row too
        // wide for its columns fails the test.
        Assert.False(stage.Host.LogContains(LogLevel.Warning, "goes past its two columns"));
    }

    [Fact]
    public void Rain_switched_in_the_main_menu_falls_over_the_menu_at_once()
    {
        stage.Host.Engine.MakeCurrent();
        stage.Store.SetInt(StoreKeys.dlgcheck, 2);
        stage.Store.SetString("rain", "RainTrue");
        stage.Host.Load(SceneNames.MainMenu);
        stage.Host.StepFrames(2);
        // The search includes inactive objects, so a manager that is switched off does not end in
        // a null reference.
        var effect = stage.Host.FindIncludingInactive("RainManager")!.GetComponent<EnableRandomObjRain>()!.rainOnOff!;
        Assert.True(effect.ActiveSelf);
        Assert.EndsWith("(rain)", RenderSettings.Skybox!.Name);
        // The stored choice starts the toggle on, so this one press turns rain off. The effect,
        // the store and the sky's name must follow with no scene load in between.
        Press("OnSettings");
        Press("Raintoggle");
        Assert.False(effect.ActiveSelf);
        Assert.Equal("RainFalse", stage.Store.GetString("rain"));
        Assert.DoesNotContain("(rain)", RenderSettings.Skybox!.Name);
    }
}
