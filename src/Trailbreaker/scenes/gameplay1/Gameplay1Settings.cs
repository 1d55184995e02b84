using System.Numerics;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The options of a level: a SETTINGS button on the pause dialog ("OnSettings") and the options
/// panel it opens over the dialog, run by <see cref="PauseMenuSdk"/> so fog switched on keeps the
/// level's own fog look. Every level's sky and the rain switch share the panel's toggles, and the
/// sensitivity reaches the trucks' steering and the photo camera.
/// </summary>
public static class Gameplay1Settings
{
    /// <summary>Build it right after the pause dialog: the panel then covers it, the loading panels cover both.</summary>
    public static void Build(Transform root, Gameplay g, Vector2 buttonPosition, Vector2 buttonSize)
    {
        var panel = OptionsPanel.Build(root, OptionsPlace.Pause);
        var widgets = GameOptionRows.Add(panel);
        OptionsExtras.AddTo(panel);

        var holder = OptionsBinding.Holder(panel, widgets, out var menu);
        menu.shownOver = g.PauseDialog;
        var sdk = holder.AddComponent<PauseMenuSdk>();
        OptionsBinding.Bind(sdk, panel, widgets);
        holder.AddComponent<SteeringSensitivity>().gameplay = g;

        foreach (var level in new[] { g.levels, g.levels2, g.levels3 })
            if (level != null)
                foreach (var sky in level.GetComponentsInChildren<SkyDay>(includeInactive: true)) sky.fogtoggle = widgets.Fog;

        // Seen wherever no sky is drawn behind the level (the clear colour of the chase camera).
        var background = g.maincamera?.AddComponent<CamColorChanger>();
        if (background != null)
            background.color = new List<Color> { Color.FromHex(0x8FB3D9), Color.FromHex(0xB7C2CC), Color.FromHex(0xD9A27A) };

        var card = g.PauseDialog!.Transform.Find("Card")!;
        UiKit.Button(card, "OnSettings", "SETTINGS", buttonPosition, buttonSize, UiStyle.Secondary).OnClick.AddListener(menu.OnSettings);
    }
}
