using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Services;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The advert parts of the level selections: a house interstitial as the screen opens (between two
/// levels is where a player expects one; the service spaces them out and waits for the consent
/// answer), and a small video-for-experience card in the bottom-left corner, put into the scene as a
/// copy of its template by <see cref="AdsSpawnUI"/>. The card's canvas lies behind the screen's own,
/// so the loading panels cover it.
/// </summary>
public static class LevelSelectionAds
{
    public static void Build()
    {
        var adverts = new SceneObject("Adverts");
        adverts.AddComponent<InterstitialStart>();
        var spawner = adverts.AddComponent<AdsSpawnUI>();
        // The template waits switched off with its holder; the copy is made switched on at the root.
        var templates = new SceneObject("AdTemplates");
        spawner.uiAdsSpawn = VideoCard(templates.Transform);
        templates.SetActive(false);
    }

    private static SceneObject VideoCard(Transform holder)
    {
        var canvasObj = new SceneObject("AdsUi", holder);
        canvasObj.AddComponent<RectTransform>().Stretch();
        canvasObj.AddComponent<Canvas>().SortOrder = -1;
        var card = Place(canvasObj.Transform, "ExperienceCard", BottomLeft, new Vector2(24f, -18f), new Vector2(300f, 56f));
        Box(card, Card, 18f).OutlineColor = CardEdge;
        var xp = Label(card.Transform, "XPText", "XP: 0", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(110f, 40f), 20, Gold, TextAlign.MiddleLeft, bold: true);
        xp.SceneObject.AddComponent<ShowXP>();
        var reward = card.AddComponent<r_XPRewarded>();
        Button(card.Transform, "ShowRewardedVideo", "VIDEO: +1000 XP", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(170f, 42f),
            reward.ShowRewardedVideo, UiStyle.Success, 18);
        return canvasObj;
    }
}
