using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The main menu's options: a Settings button in the top bar ("OnSettings"), the menu's rain,
/// and the options panel it opens, run by <see cref="PauseMenuSdkNew"/> with its own fog look (a deep blue night
/// fog, exponential, 0.07): switched on here it hangs over the truck on its gravel pad.
/// </summary>
public static class MainMenuSettings
{
    /// <summary>Build it after the main panel and before the dialogs: the panel covers the menu, the dialogs cover the button.</summary>
    public static void Build(Transform canvas)
    {
        var button = Place(canvas, "SettingsButton", TopRight, new Vector2(-496f, 24f), new Vector2(190f, 52f));
        var panel = OptionsPanel.Build(canvas, OptionsPlace.MainMenu);
        var widgets = GameOptionRows.Add(panel);
        OptionsExtras.AddTo(panel);

        MenuRain.Build();
        var holder = OptionsBinding.Holder(panel, widgets, out var menu);
        var sdk = holder.AddComponent<PauseMenuSdkNew>();
        OptionsBinding.Bind(sdk, panel, widgets);

        Button(button.Transform, "OnSettings", "Settings", Centre, Vector2.Zero, new Vector2(190f, 52f), menu.OnSettings, fontSize: 22);
    }
}
