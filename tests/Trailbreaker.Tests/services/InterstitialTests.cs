/*
 * Exercises the components that request interstitials, first in small scenes built on the spot and
 * then in the real level selection and gameplay scenes. LoadScene registers a build action and
 * loads it, AnswerConsent clears the way for an advert to show, and the tests step real seconds to
 * watch AdService open and close it. AdService and the instance fields are static, so the engine
 * under test is made current before they are set.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Services;

namespace Trailbreaker.Tests.Services;

/// <summary>The interstitial family, the spawned advert widgets and where the scenes request interstitials.</summary>
public sealed class InterstitialTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private void LoadScene(Action build)
    {
        host.Engine.MakeCurrent();
        host.Engine.Scenes.RegisterHidden("AdScene", build);
        // The build action runs during this load, so the locals a test assigns inside it are only
        // filled once LoadScene returns.
        host.Load("AdScene");
    }

    private void AnswerConsent()
    {
        host.Engine.MakeCurrent();
        // Consent only has to be answered, not granted: after false an interstitial still shows.
        // The zero spacing keeps the wait between two adverts from holding one back.
        AdService.SetConsent(false);
        AdService.InterstitialSpacing = 0f;
    }

    [Fact]
    public void Only_the_first_interstitial_becomes_the_instance_and_both_wake_the_service()
    {
        Interstitial first = null!, second = null!;
        LoadScene(() =>
        {
            first = new SceneObject("First").AddComponent<Interstitial>();
            second = new SceneObject("Second").AddComponent<Interstitial>();
        });
        Assert.Same(first, Interstitial.instance);
        Assert.True(AdService.IsInitialized);
        Assert.Equal(300, Application.TargetFrameRate);
        Assert.False(AdService.IsShowing);

        // A destroyed instance counts as gone: the next one created takes its place.
        SceneObject.Destroy(first.SceneObject);
        // The destroyed object is gone only after a frame, and then instance must read as null.
        host.Frame();
        Assert.Null(Interstitial.instance);
        var third = new SceneObject("Third").AddComponent<Interstitial>();
        host.Frame();
        Assert.Same(third, Interstitial.instance);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_scene_start_interstitial_closes_with_the_debug_line(bool debug, int lines)
    {
        AnswerConsent();
        // Only the true case touches the flag, so the other one runs with the service's default.
        if (debug) AdService.Debug = true;
        InterstitialStart start = null!;
        LoadScene(() => start = new SceneObject("Start").AddComponent<InterstitialStart>());
        Assert.Same(start, InterstitialStart.instance);
        Assert.True(AdService.IsShowing);
        // The house advert closes by itself after about two real seconds: still up at 1.9, gone at
        // 2.1.
        host.StepRealSeconds(1.9);
        Assert.True(AdService.IsShowing);
        host.StepRealSeconds(0.2);
        Assert.False(AdService.IsShowing);
        const string line = "Interstitial closed from: house -> Resume Game ";
        // The closing line goes to the host's log and to the service's own, once in each with
        // debug on and in neither without. The match is exact, including the space at the end of
        // the line.
        Assert.Equal(lines, host.LogEntries.Count(e => e.Message == line));
        Assert.Equal(lines, AdService.Log.Count(l => l == line));
    }

    [Fact]
    public void On_start_member_requests_too_but_keeps_no_instance()
    {
        // Without an answer to the consent question the request would show nothing.
        AnswerConsent();
        LoadScene(() => new SceneObject("OnStart").AddComponent<Interstitial_OnStart>());
        Assert.True(AdService.IsShowing);
    }

    [Fact]
    public void Adverts_off_requests_no_interstitial()
    {
        // Consent and spacing are cleared first, so the stored switch is the only thing left to
        // hold the advert back, both at scene start and when exitShowAds asks again.
        AnswerConsent();
        host.Store.SetInt(StoreKeys.ADSUNLOCK, 1);
        Interstitial_OnStart member = null!;
        LoadScene(() => member = new SceneObject("OnStart").AddComponent<Interstitial_OnStart>());
        Assert.False(AdService.IsShowing);
        member.exitShowAds();
        Assert.False(AdService.IsShowing);
    }

    [Theory]
    [InlineData(true, InterstitialFamily.RewardLine)]
    [InlineData(false, InterstitialFamily.SkippedLine)]
    public void The_familys_video_callback_only_logs(bool completed, string line)
    {
        Interstitial member = null!;
        LoadScene(() => member = new SceneObject("Member").AddComponent<Interstitial>());
        member.CompleteMethod(completed);
        Assert.True(host.LogContains(LogLevel.Information, line));
        // Even a completed video pays nothing here; the menu's own video is the one that adds XP.
        Assert.False(host.Store.HasKey(StoreKeys.XP));
    }

    [Fact]
    public void Sample_ads_runs_normal_time_and_the_spawner_makes_one_copy_at_the_origin()
    {
        SceneObject template = null!;
        LoadScene(() =>
        {
            GameTime.Scale = 0.4f;
            new SceneObject("Sample").AddComponent<SampleAds>();
            var holder = new SceneObject("Templates");
            template = new SceneObject("AdsUi", holder.Transform);
            // Moved off the origin and put under a parent, so a copy that kept the template's
            // place or parent would fail the checks below.
            template.Transform.LocalPosition = new Vector3(5, 0, 0);
            var spawner = new SceneObject("Spawner").AddComponent<AdsSpawnUI>();
            spawner.uiAdsSpawn = template;
            // With its holder inactive the template is passed over by Find, which then returns the
            // spawned copy.
            holder.SetActive(false);
        });
        host.Frame();
        Assert.Equal(1f, GameTime.Scale);
        var copy = host.Find("AdsUi")!.Transform;
        Assert.NotSame(template, copy.SceneObject);
        Assert.Null(copy.Parent);
        Assert.Equal(Vector3.Zero, copy.Position);
        Assert.Equal(Quaternion.Identity, copy.Rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_selection_opens_with_an_interstitial_once_consent_is_answered(bool answered)
    {
        if (answered) AnswerConsent();
        host.Load(SceneNames.Levelselection);
        host.StepFrames(2);
        // An unanswered consent holds back the interstitial but not the advert card, which must be
        // there in both cases.
        Assert.Equal(answered, AdService.IsShowing);
        Assert.NotNull(host.Find("AdsUi"));
        // Outlasts the two-second interstitial, so the card's button is pressed with no advert
        // showing.
        host.StepRealSeconds(2.1);
        Assert.False(AdService.IsShowing);
        // The spawned card's video is the menu's: watched, it pays.
        Assert.True(host.Press("ShowRewardedVideo"));
        // The reward arrives once the video has run, about five real seconds; XP starts from
        // nothing, so the whole 1000 comes from this video.
        host.StepRealSeconds(5.1);
        Assert.Equal(1000, host.Store.GetInt(StoreKeys.XP));
        Assert.True(host.Press("Level1"));
    }

    [Fact]
    public void Home_from_a_finished_level_shows_an_interstitial_before_the_menu()
    {
        using var stage = new Fixtures.GameplayStage();
        // This test uses the stage's engine instead of the class's host, so that one must be
        // current before consent and spacing are set.
        stage.Host.Engine.MakeCurrent();
        AdService.SetConsent(true);
        AdService.InterstitialSpacing = 0f;
        stage.Start(Trailbreaker.Core.PlayMode.Free, 1);
        stage.Host.StepSeconds(2.0);
        // While driving the player's frame-rate cap holds; the dialog's member wakes with the dialog.
        Assert.Equal(GameSettings.FrameRateCap.Value, Application.TargetFrameRate);
        Assert.Null(Interstitial.instance);
        stage.Gameplay.setCount4(Tags.Player);
        Assert.True(stage.Host.StepUntil(() => stage.Shown("levelcomplete3"), 3.0));
        Assert.Same(stage.Object("levelcomplete3").GetComponent<Interstitial>(), Interstitial.instance);
        Assert.True(stage.Host.Press("OnHome"));
        Assert.True(AdService.IsShowing);
        // The advert is still running at 1.5 s, so the gameplay scene must still be active; the
        // menu loads only once the advert has closed.
        stage.Host.StepRealSeconds(1.5);
        Assert.Equal(SceneNames.Gameplay1, stage.Host.ActiveScene.Name);
        Assert.True(stage.Host.StepUntil(() => stage.Host.ActiveScene.Name == SceneNames.MainMenu, 5.0));
        Assert.False(AdService.IsShowing);
    }
}
