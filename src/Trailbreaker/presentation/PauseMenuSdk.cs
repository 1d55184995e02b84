using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// The options panel of the pause dialog. It works as <see cref="PauseMenuSdkNew"/> but fog
/// switched on keeps the colour, density and mode the level's sky gave the scene, shadows are
/// off when nothing is stored, and the stored shadow choice is read before the others are
/// applied (it is still applied last).
/// </summary>
public sealed class PauseMenuSdk : Behaviour
{
    public SceneObject? PanelOptions;
    public Slider? audioslider;
    public Slider? mousesenseslider;
    public Dropdown? dropdownquality;
    public Toggle? shadowstoggle;
    public Toggle? fogtoggle;
    public SceneObject? postProcessing;
    public bool fogTrue;

    protected override void Start()
    {
        float sensitivity = GameSettings.SensX.Get(1f);
        GameSettings.VolumenMaster.Get(2f);
        int quality = GameSettings.QualitySettingsS.Get(3);
        var shadows = GameSettings.ShadowsS.IsOn(defaultOn: false);
        SettingsPanelSteps.Restore(GameSettings.fogs, fogTrue, fogtoggle, FogChangedboolean);
        mousesenseslider?.SetValueWithoutNotify(sensitivity);
        mousesenschanged();
        SettingsPanelSteps.ShowQuality(dropdownquality, quality);
        DropDownChange();
        SettingsPanelSteps.RestoreVolume(audioslider);
        if (shadows == null) return;
        shadowstoggle?.SetIsOnWithoutNotify(shadows.Value);
        ShadowsChangedboolean();
    }

    public void FogChangedboolean()
    {
        if (fogtoggle == null) return;
        if (fogtoggle.IsOn) SceneFog.OnAsScene();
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
