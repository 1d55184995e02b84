using Trailbreaker.Records;

namespace Trailbreaker.SceneBuilders;

/// <summary>The records' row of every options panel: "Ghost truck", the see-through truck that drives the best run.</summary>
public static class GhostOptions
{
    public const string ToggleName = "GhostToggle";

    public static void Add(OptionsPanel panel)
    {
        panel.Section(GameOptionRows.Game);
        var toggle = panel.AddToggle(ToggleName, "Ghost truck");
        toggle.SceneObject.AddComponent<GhostToggle>().toggle = toggle;
    }
}
