using Trailbreaker.Services;

namespace Trailbreaker.SceneBuilders;

/// <summary>The advert row of every options panel: "Adverts off", which stops the house adverts (ADSUNLOCK).</summary>
public static class AdvertOptions
{
    public const string ToggleName = "AdvertsOff";

    public static void Add(OptionsPanel panel)
    {
        panel.Section(GameOptionRows.Game);
        var toggle = panel.AddToggle(ToggleName, "Adverts off");
        toggle.SceneObject.AddComponent<AdvertsOffToggle>().toggle = toggle;
    }
}
