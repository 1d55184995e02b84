using System.Runtime.CompilerServices;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Ads;

/// <summary>The advert panels painted in a real window (Xvfb in CI): the pictures are saved to the temp folder to be looked at.</summary>
[Collection("Window")]
public class AdWindowTests
{
    [DisplayFact]
    public void Interstitial_panel_paints_its_advert_and_close_button()
    {
        var shot = Shoot("trailbreaker-ad-interstitial.png", 150, host =>
        {
            AdService.SetConsent(false);
            AdService.InterstitialSpacing = 0f;
            AdService.ShowInterstitial();
            Assert.True(AdService.IsShowing);
        });
        // The card's centre column holds the picture; the dark backdrop covers the corners.
        Assert.True(shot.DistinctColours() > 150, "the interstitial picture is nearly blank");
        Assert.True(shot.Mean(20, 20, 10).Length() < 0.15f, "the backdrop does not cover the window");
    }

    [DisplayFact]
    public void Rewarded_clip_paints_a_turning_truck_and_its_progress()
    {
        var shot = Shoot("trailbreaker-ad-rewarded.png", 150, host => AdService.ShowRewardedVideo(_ => { }, "Watch to the end: +1000 XP"));
        Assert.True(shot.DistinctColours() > 150, "the rewarded clip picture is nearly blank");
    }

    [DisplayFact]
    public void Consent_and_rating_cards_paint_on_the_main_menu()
    {
        var shot = Shoot("trailbreaker-ad-consent-rating.png", 30, host =>
        {
            Assert.NotNull(host.Find("privacyPannel"));
            Assert.NotNull(host.Find("ratingPannel"));
        }, store =>
        {
            store.SetInt(Trailbreaker.Core.StoreKeys.dlgcheck, 2);
            store.SetInt(Trailbreaker.Core.StoreKeys.UnlockLevels, 4);
        });
        // The menu drawn behind the UI is the same frame without the cards; their dark fill shows beside
        // the consent card's title (right) and the rating card's (bottom middle).
        var bare = Shoot("trailbreaker-ad-menu-without-cards.png", 30, host =>
        {
            Assert.Null(host.Find("privacyPannel"));
            Assert.Null(host.Find("ratingPannel"));
        }, store =>
        {
            store.SetInt(Trailbreaker.Core.StoreKeys.dlgcheck, 2);
            store.SetInt(Trailbreaker.Core.StoreKeys.UnlockLevels, 4);
            store.SetInt(Trailbreaker.Core.StoreKeys.buttonStateTrue, 0); // consent answered
            store.SetInt(Trailbreaker.Core.StoreKeys.rateTrue, 0); // rating answered
        });
        Assert.True(System.Numerics.Vector3.Distance(shot.Mean(1200, 495, 4), bare.Mean(1200, 495, 4)) > 0.08f, "no consent card at the right");
        Assert.True(System.Numerics.Vector3.Distance(shot.Mean(800, 530, 4), bare.Mean(800, 530, 4)) > 0.08f, "no rating card at the bottom");
    }

    /// <summary>
    /// On the window thread: the main menu headless-style, the advert shown, then the frames in the
    /// window through the platform's host (fixed 1/60 s frames, so the advert is as far along as
    /// headless), the last one saved to the temp folder.
    /// </summary>
    private static ScreenshotPixels Shoot(string fileName, int frames, Action<GameHost> show, Action<Trailbreaker.Platform.Store.KeyValueStore>? before = null, [CallerMemberName] string test = "")
    {
        string path = ScreenshotPixels.PrivatePath(fileName);
        ScreenshotPixels? shot = null;
        WindowThread.Run(() =>
        {
            using var host = new GameHost(headless: false);
            before?.Invoke(host.Store);
            host.Load(Trailbreaker.Core.SceneNames.MainMenu);
            host.StepFrames(2);
            show(host);
            var options = new HostOptions { MaxFrames = (int)host.Clock.FrameCount + frames, FixedFrameTime = GameHost.FrameTime, ScreenshotPath = path, Sound = false };
            Assert.True(WindowHost.Run(host.Engine, options, out string failure), "no window: " + failure);
            shot = ScreenshotPixels.LoadAndKeep(path, fileName);
        }, test);
        return shot!;
    }
}
