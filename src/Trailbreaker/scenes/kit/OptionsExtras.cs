namespace Trailbreaker.SceneBuilders;

/// <summary>
/// Rows that other rooms of the game add to every options panel (main menu and pause dialog),
/// after the game's own rows. Add one entry per room: a method that picks a section with
/// <see cref="OptionsPanel.Section"/> and adds its rows with <see cref="OptionsPanel.AddRow"/>
/// or the widget helpers; <see cref="OptionsPanel.Place"/> tells where the panel is shown.
/// </summary>
public static class OptionsExtras
{
    public static readonly Action<OptionsPanel>[] Rows = { KeyBindingRows.AddTo, AdvertOptions.Add, GhostOptions.Add, DriveButtonOptions.Add };

    public static void AddTo(OptionsPanel panel)
    {
        foreach (var add in Rows) add(panel);
    }
}
