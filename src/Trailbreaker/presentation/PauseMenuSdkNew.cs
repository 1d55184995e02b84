using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// The options panel of the main menu: fog, shadows, graphics quality, sensitivity and volume.
/// Each widget's change event applies its setting at once and stores it; when the component
/// starts it reads the stored values back, moves the widgets to them and applies them again,
/// so the choices hold across restarts. Fog switched on here takes this panel's own colour,
/// density and mode.
/// </summary>
public sealed class PauseMenuSdkNew : Behaviour
{
    public SceneObject? PanelOptions;
    public float fogSDensity = 0.07f;
    public string fogCollors = "#101348";
    public bool isSquared;
    public bool fogTrue;
    public bool shadowTrue;
    public Slider? audioslider;
    public Slider? mousesenseslider;
    public Dropdown? dropdownquality;
    public Toggle? shadowstoggle;
    public Toggle? fogtoggle;
    public SceneObject? postProcessing;

    protected override void Start()
    {
        float sensitivity = GameSettings.SensX.Get(1f);
        GameSettings.VolumenMaster.Get(2f);
        int quality = GameSettings.QualitySettingsS.Get(3);
        SettingsPanelSteps.Restore(GameSettings.fogs, fogTrue, fogtoggle, FogChangedboolean);
        mousesenseslider?.SetValueWithoutNotify(sensitivity);
        mousesenschanged();
        SettingsPanelSteps.ShowQuality(dropdownquality, quality);
        DropDownChange();
        SettingsPanelSteps.RestoreVolume(audioslider);
        SettingsPanelSteps.Restore(GameSettings.ShadowsS, shadowTrue, shadowstoggle, ShadowsChangedboolean);
    }

    public void FogChangedboolean()
    {
        if (fogtoggle == null) return;
        if (fogtoggle.IsOn) SceneFog.On(fogCollors, fogSDensity, isSquared);
        else SceneFog.Off();
        GameSettings.fogs.Write(fogtoggle.IsOn);
    }

    public void ShadowsChangedboolean() => SettingsPanelSteps.Shadows(shadowstoggle);

    public void DropDownChange() => SettingsPanelSteps.Quality(dropdownquality);

    public void mousesenschanged() => SettingsPanelSteps.Sensitivity(mousesenseslider);

    public void ChangeVolume() => SettingsPanelSteps.Volume(audioslider);

    public void Save() => SettingsPanelSteps.SaveVolume(audioslider);

    public void Load() => SettingsPanelSteps.LoadVolume(audioslider);
}
