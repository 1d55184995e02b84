using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// What the two options-panel components do alike: apply a widget's setting to the engine and
/// store it, and move a widget to a stored value. A missing widget is a scene configuration
/// error and leaves its setting alone.
/// </summary>
internal static class SettingsPanelSteps
{
    /// <summary>
    /// The stored fog, shadows or rain text onto its toggle: on or off, then <paramref name="apply"/>;
    /// any other text (other letter case included) changes nothing.
    /// </summary>
    public static void Restore(SwitchSetting setting, bool defaultOn, Toggle? toggle, Action apply)
    {
        var state = setting.IsOn(defaultOn);
        if (state == null) return;
        toggle?.SetIsOnWithoutNotify(state.Value);
        apply();
    }

    public static void Shadows(Toggle? toggle)
    {
        if (toggle == null) return;
        if (toggle.IsOn)
        {
            QualitySettings.ShadowmaskMode = ShadowmaskMode.Shadowmask;
            QualitySettings.Shadows = ShadowQuality.HardOnly;
            QualitySettings.ShadowResolution = ShadowResolution.Low;
            QualitySettings.ShadowProjection = ShadowProjection.CloseFit;
            QualitySettings.ShadowDistance = 40f;
            QualitySettings.ShadowNearPlaneOffset = 2f;
            QualitySettings.ShadowCascades = 1;
        }
        else
        {
            QualitySettings.Shadows = ShadowQuality.Disable;
        }
        GameSettings.ShadowsS.Write(toggle.IsOn);
    }

    public static void Quality(Dropdown? dropdown)
    {
        if (dropdown == null) return;
        QualitySettings.SetQualityLevel(dropdown.Value, applyExpensiveChanges: true);
        GameSettings.QualitySettingsS.Write(dropdown.Value);
    }

    /// <summary>The stored quality onto the drop-down; an index it does not offer is clamped to its options and logged.</summary>
    public static void ShowQuality(Dropdown? dropdown, int stored)
    {
        if (dropdown == null) return;
        int last = Math.Max(0, Math.Min(dropdown.Options.Count, QualitySettings.Levels.Count) - 1);
        int shown = Math.Clamp(stored, 0, last);
        if (shown != stored)
            GameEngine.Current.Log.Warning($"Stored quality level {stored} is not one of 0..{last}; using {shown}.");
        dropdown.SetValueWithoutNotify(shown);
    }

    public static void Sensitivity(Slider? slider)
    {
        if (slider != null) GameSettings.SensX.Write(slider.Value);
    }

    public static void Volume(Slider? slider)
    {
        if (slider == null) return;
        AudioListener.Volume = slider.Value;
        SaveVolume(slider);
    }

    public static void SaveVolume(Slider? slider)
    {
        if (slider != null) GameSettings.musicVolume.Write(slider.Value);
    }

    public static void LoadVolume(Slider? slider)
    {
        if (slider != null) slider.Value = GameSettings.musicVolume.Get(1f);
    }

    /// <summary>
    /// Start step 5, and the stored volume put in force: moving the slider to a value it already
    /// holds fires no change event, so a muted game would otherwise come back at full volume.
    /// </summary>
    public static void RestoreVolume(Slider? slider)
    {
        if (!GameSettings.musicVolume.IsStored) GameSettings.musicVolume.Write(1f);
        LoadVolume(slider);
        AudioListener.Volume = slider?.Value ?? GameSettings.musicVolume.Get(1f);
    }
}
