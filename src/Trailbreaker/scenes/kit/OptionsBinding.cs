using Trailbreaker.Presentation;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// Scene data both options panels share: the object that carries the settings components (always
/// on, so the stored choices are in force from the scene's start, not from the panel's first
/// showing), the rain switch, the display rows and the open/close of the panel.
/// </summary>
public static class OptionsBinding
{
    /// <summary>The settings object "Settings" at the scene's root, with the panel's Settings and DONE buttons wired.</summary>
    public static SceneObject Holder(OptionsPanel panel, GameOptionWidgets w, out OptionsMenu menu)
    {
        var holder = new SceneObject("Settings");
        menu = holder.AddComponent<OptionsMenu>();
        menu.PanelOptions = panel.Root;
        panel.Done.OnClick.AddListener(menu.OnSettingsBack);

        var rain = holder.AddComponent<RainOn>();
        rain.Raintoggle = w.Rain;
        w.Rain.OnValueChanged.AddListener(_ => rain.RainChangedboolean());

        var display = holder.AddComponent<DisplayOptions>();
        display.fullscreentoggle = w.FullScreen;
        display.vsynctoggle = w.VSync;
        display.frameratecap = w.FrameRateCap;
        w.FullScreen.OnValueChanged.AddListener(_ => display.FullScreenChanged());
        w.VSync.OnValueChanged.AddListener(_ => display.VSyncChanged());
        w.FrameRateCap.OnValueChanged.AddListener(_ => display.FrameRateCapChanged());
        return holder;
    }

    public static void Bind(PauseMenuSdkNew sdk, OptionsPanel panel, GameOptionWidgets w)
    {
        sdk.PanelOptions = panel.Root;
        sdk.audioslider = w.Volume;
        sdk.mousesenseslider = w.Sensitivity;
        sdk.dropdownquality = w.Quality;
        sdk.shadowstoggle = w.Shadows;
        sdk.fogtoggle = w.Fog;
        w.Fog.OnValueChanged.AddListener(_ => sdk.FogChangedboolean());
        w.Shadows.OnValueChanged.AddListener(_ => sdk.ShadowsChangedboolean());
        w.Quality.OnValueChanged.AddListener(_ => sdk.DropDownChange());
        w.Sensitivity.OnValueChanged.AddListener(_ => sdk.mousesenschanged());
        w.Volume.OnValueChanged.AddListener(_ => sdk.ChangeVolume());
    }

    public static void Bind(PauseMenuSdk sdk, OptionsPanel panel, GameOptionWidgets w)
    {
        sdk.PanelOptions = panel.Root;
        sdk.audioslider = w.Volume;
        sdk.mousesenseslider = w.Sensitivity;
        sdk.dropdownquality = w.Quality;
        sdk.shadowstoggle = w.Shadows;
        sdk.fogtoggle = w.Fog;
        w.Fog.OnValueChanged.AddListener(_ => sdk.FogChangedboolean());
        w.Shadows.OnValueChanged.AddListener(_ => sdk.ShadowsChangedboolean());
        w.Quality.OnValueChanged.AddListener(_ => sdk.DropDownChange());
        w.Sensitivity.OnValueChanged.AddListener(_ => sdk.mousesenschanged());
        w.Volume.OnValueChanged.AddListener(_ => sdk.ChangeVolume());
    }
}
