using System.Numerics;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Services;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The advert parts of the gameplay scene's dialogs: the shared counter on the pause, level-failed
/// and level-complete dialogs of every mode, normal time on the loading panels, a video button for
/// experience under each level-complete dialog, and an interstitial when the player leaves a
/// finished level for the menu (the outcome dialogs' Home button; never in the middle of a drive).
/// </summary>
public static class Gameplay1Ads
{
    public static void Build(Transform root, Gameplay g)
    {
        g.PauseDialog?.AddComponent<pausegameads>();
        foreach (var failed in new[] { g.levelfailddlg, g.checkfailddlg, g.firstfaildlevel, g.levelfaild2 })
        {
            if (failed == null) continue;
            failed.AddComponent<gamefailads>();
            LeaveWithAdvert(failed);
        }
        foreach (var complete in new[] { g.levelcomplete, g.levelcomplete2, g.levelcomplete3 })
        {
            if (complete == null) continue;
            complete.AddComponent<completegameaads>();
            LeaveWithAdvert(complete);
            VideoButton(complete);
        }
        foreach (var panel in new[] { g.pauseloading, g.LoadingImage, g.dummyloading, g.completeloading, g.failloading })
            panel?.AddComponent<LoadingAds>();
        g.dummyloading?.AddComponent<dummyloadads>();
    }

    // The member sits on the dialog, so it wakes (and asks for its frame rate) only when the level is
    // over, and the player's frame-rate cap holds while driving.
    private static void LeaveWithAdvert(SceneObject dialog)
    {
        var adverts = dialog.AddComponent<Interstitial>();
        var home = dialog.Transform.Find("Card/OnHome")?.SceneObject.GetComponent<Button>();
        home?.OnClick.AddListener(adverts.exitShowAds);
    }

    // Below the card, so the dialog's own rows stay as they are.
    private static void VideoButton(SceneObject dialog)
    {
        var card = dialog.Transform.Find("Card")!;
        var reward = card.SceneObject.AddComponent<r_RankUPRewardControllercv1>();
        var button = UiKit.Button(card, "ShowRewardedVideo", "WATCH A VIDEO: +1000 XP", new Vector2(0, 40), new Vector2(360, 54),
            UiStyle.Success, anchor: new Vector2(0.5f, 1f), fontSize: 22);
        button.OnClick.AddListener(reward.ShowRewardedVideo);
    }
}
