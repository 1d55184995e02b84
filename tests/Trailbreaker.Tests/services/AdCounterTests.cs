/*
 * Checks when the dialogs raise the stored advert counter, which log lines go with it, and what
 * time scale each dialog or panel leaves behind. A test starts a level on the shared stage, opens
 * dialogs by button, by reporting a finish or by switching the object on, and then reads the
 * counter from the store and the lines from the host's log. Delays are pinned by checking just
 * before and just after the moment they run out, so the order and length of the steps matter.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Services;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Services;

/// <summary>The dialogs' shared advert counter in "pauseAdsShow" and the time scales they set, in the real gameplay scene.</summary>
public sealed class AdCounterTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees the counter or the log of
    /// another.
    /// </summary>
    private readonly GameplayStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// A missing key reads as 0 here, the same as a counter that has started over; HasKey tells the
    /// two apart.
    /// </summary>
    private int Counter => stage.Store.GetInt(StoreKeys.pauseAdsShow, 0);
    /// <summary>
    /// Counts whole-message matches in the log so far, so the numbers add up over a test and do not
    /// start again with each pause.
    /// </summary>
    private int Lines(string text) => stage.Host.LogEntries.Count(e => e.Message == text);

    private void Pause()
    {
        Assert.True(stage.Host.Press("OnPause"));
        Assert.True(stage.Host.StepUntil(() => stage.Shown("PauseDialog"), 1.0));
    }

    private void Resume()
    {
        Assert.True(stage.Host.Press("OnResume"));
        // Gives the dialog time to go. Were it still shown, the wait in the next Pause would end
        // at once on the old one.
        stage.Host.StepSeconds(0.6);
    }

    [Fact]
    public void Three_pauses_on_a_fresh_store_log_video_then_nothing_then_admob_and_start_over()
    {
        stage.Start(PlayMode.Race, 2);
        stage.Host.StepSeconds(2.0);
        // Each entry holds the counter, the video lines so far and the admob lines so far. The
        // third pause reaches 3, which logs the admob line and puts the counter back to 0, while
        // the video total stays at 1 from the first pause.
        var expected = new[] { (1, 1, 0), (2, 1, 0), (0, 1, 1) };
        foreach (var (counter, video, admob) in expected)
        {
            Pause();
            Assert.Equal(counter, Counter);
            Assert.Equal(video, Lines(AdCounter.VideoLine));
            Assert.Equal(admob, Lines(AdCounter.AdmobLine));
            Resume();
        }
    }

    [Fact]
    public void Level_complete_adds_one_a_second_later_carrying_the_counter_past_three_without_a_line()
    {
        stage.Start(PlayMode.Free, 1, before: store => store.SetInt(StoreKeys.pauseAdsShow, 2));
        stage.Host.StepSeconds(2.0);
        stage.Gameplay.setCount4(Tags.Player);
        Assert.True(stage.Host.StepUntil(() => stage.Shown("levelcomplete3"), 3.0));
        // The count is due one second after the dialog shows: at 0.95 s the counter must still be
        // 2, and 0.1 s later it must be 3.
        stage.Host.StepSeconds(0.95);
        Assert.Equal(2, Counter);
        Assert.Equal(1f, GameTime.Scale);
        stage.Host.StepSeconds(0.1);
        Assert.Equal(3, Counter);
        Assert.Equal(0, Lines(AdCounter.VideoLine) + Lines(AdCounter.AdmobLine));

        // A later pause takes it to 4 and says nothing: only a count of exactly 3 resets it.
        stage.Object("levelcomplete3").SetActive(false);
        stage.Host.Frame();
        // Switched on directly, without the pause button: showing the dialog is enough to count.
        stage.Object("PauseDialog").SetActive(true);
        stage.Host.Frame();
        Assert.Equal(4, Counter);
        Assert.Equal(0, Lines(AdCounter.VideoLine) + Lines(AdCounter.AdmobLine));
    }

    // The road of a won level: the complete dialog shows 0.6 s after the report, its count a second later.
    [Theory]
    [InlineData(PlayMode.Race, "Finish1", "levelcomplete")]
    [InlineData(PlayMode.Chase, "Player", "levelcomplete2")]
    [InlineData(PlayMode.Free, "Player", "levelcomplete3")]
    public void A_won_level_adds_one_to_the_counter(PlayMode mode, string tag, string dialog)
    {
        stage.Start(mode, 3);
        stage.Host.StepSeconds(2.0);
        // Free drives report their finish through setCount4, the other modes through setCount.
        if (mode == PlayMode.Free) stage.Gameplay.setCount4(tag);
        else stage.Gameplay.setCount(tag);
        Assert.True(stage.Host.StepUntil(() => stage.Shown(dialog), 3.0));
        stage.Host.StepSeconds(0.95);
        Assert.Equal(0, Counter);
        stage.Host.StepSeconds(0.1);
        Assert.Equal(1, Counter);
    }

    [Theory]
    [InlineData("levelfailddlg")]
    [InlineData("checkfailddlg")]
    [InlineData("firstfaildlevel")]
    [InlineData("levelfaild2")]
    public void Every_failed_dialog_counts_and_runs_normal_time(string dialog)
    {
        stage.Start(PlayMode.Race, 2);
        stage.Host.StepSeconds(0.5);
        // A scale other than 1 beforehand, so the check proves that the dialog sets it. No frame
        // is stepped before the checks, so scale, counter and line must all change within
        // SetActive.
        GameTime.Scale = 0.3f;
        stage.Object(dialog).SetActive(true);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(1, Counter);
        Assert.Equal(1, Lines(AdCounter.VideoLine));
    }

    [Fact]
    public void Adverts_off_leaves_the_counter_and_still_sets_the_time_scales()
    {
        stage.Start(PlayMode.Race, 2, before: store => store.SetInt(StoreKeys.ADSUNLOCK, 1));
        stage.Host.StepSeconds(2.0);
        Pause();
        // The paused scale comes about half a second after the dialog shows: time still runs
        // normally at 0.45 s and has the paused scale by the check after 0.55 s.
        double shownAt = stage.Host.Clock.Time;
        Assert.Equal(0, Counter);
        stage.Host.StepSeconds(0.45);
        Assert.Equal(1f, GameTime.Scale);
        stage.Host.StepUntil(() => stage.Host.Clock.Time - shownAt >= 0.55, 1.0);
        Assert.Equal(pausegameads.PausedScale, GameTime.Scale);
        Resume();

        foreach (var dialog in new[] { "levelfailddlg", "levelcomplete" })
        {
            GameTime.Scale = 0.2f;
            stage.Object(dialog).SetActive(true);
            Assert.Equal(1f, GameTime.Scale);
            // Longer than the one second after which a complete dialog counts, so a late count
            // would show in the checks after the loop.
            stage.Host.StepSeconds(1.2);
            stage.Object(dialog).SetActive(false);
        }
        Assert.Equal(0, Counter);
        // A counter of 0 could also be a written zero; the missing key proves that nothing was
        // stored.
        Assert.False(stage.Store.HasKey(StoreKeys.pauseAdsShow));
        Assert.Equal(0, Lines(AdCounter.VideoLine));
    }

    [Fact]
    public void Resuming_before_half_a_second_keeps_normal_time()
    {
        stage.Start(PlayMode.Race, 2);
        stage.Host.StepSeconds(2.0);
        Pause();
        stage.Host.StepSeconds(0.3);
        Assert.True(stage.Host.Press("OnResume"));
        // Runs well past the half second at which the pause would have changed the scale, so a
        // change still pending after the resume would be caught.
        stage.Host.StepSeconds(1.0);
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void Loading_panels_run_normal_time_while_shown()
    {
        stage.Start(PlayMode.Race, 2);
        foreach (var panel in new[] { "pauseloading", "LoadingImage", "dummyloading", "completeloading", "failloading" })
        {
            Assert.NotNull(stage.Object(panel).GetComponent<LoadingAds>());
            stage.Object(panel).SetActive(true);
            // Set after the panel is already on, so a panel that set the scale only on opening
            // would fail: it has to restore 1 within the next frame.
            GameTime.Scale = 0f;
            stage.Host.Frame();
            Assert.Equal(1f, GameTime.Scale);
            stage.Object(panel).SetActive(false);
        }
    }
}
