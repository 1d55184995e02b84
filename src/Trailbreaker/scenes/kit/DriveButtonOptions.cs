using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders;

/// <summary>The driving buttons' row of every options panel: "Pin driving buttons", shown even while driving with keys.</summary>
public static class DriveButtonOptions
{
    public const string ToggleName = "PinDriveButtons";

    public static void Add(OptionsPanel panel)
    {
        panel.Section(GameOptionRows.Game);
        var toggle = panel.AddToggle(ToggleName, "Pin driving buttons");
        toggle.SceneObject.AddComponent<DriveButtonsPinToggle>().toggle = toggle;
    }
}
