using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// Opens and closes the options panel from its Settings button (main menu or pause dialog),
/// with the menu click. What lies behind stays as it was and shows again on close.
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    public SceneObject? PanelOptions;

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
