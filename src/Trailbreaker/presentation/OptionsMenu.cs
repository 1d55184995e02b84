using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// Opens and closes the options panel from its Settings button (main menu or pause dialog),
/// with the menu click. What lies behind stays as it was and shows again on close; when that goes
/// away (Esc resumes the level behind the pause dialog) the panel goes with it.
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    public SceneObject? PanelOptions;
    /// <summary>The dialog the panel is opened from, if it has one (the pause dialog).</summary>
    public SceneObject? shownOver;

    protected override void Update()
    {
        if (shownOver != null && PanelOptions is { ActiveSelf: true } && !shownOver.ActiveInHierarchy) PanelOptions.SetActive(false);
    }

    public void OnSettings()
    {
        Click();
        PanelOptions?.SetActive(true);
    }

    public void OnSettingsBack()
    {
        Click();
        PanelOptions?.SetActive(false);
    }

    private static void Click()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.ButtonSound();
    }
}
