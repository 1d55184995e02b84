/*
 * Checks that a rewarded video pays experience only when watched to its end, and that the labels
 * turn the stored experience into text and a level. The video tests press the buttons a player
 * would and step real seconds past or short of the video's end, while the granter test calls
 * CompleteMethod directly in a bare scene. Payments land under StoreKeys.XP, which the assertions
 * read back. xUnit builds a new instance of the class, and so a new host, for each test.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Services;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Services;

/// <summary>Rewarded videos for experience, watched or skipped as a player does, and the experience labels.</summary>
public sealed class RewardedVideoTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts exact matches, so a longer line that merely contains the text is not counted.
    /// </summary>
    private int Lines(string text) => host.LogEntries.Count(e => e.Message == text);
    private string TextOf(string name) => host.Find(name)!.GetComponent<Text>()!.text;

    private void OpenMenu()
    {
        // Both keys are stored before the load, so the menu finds them when it starts.
        host.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        host.Store.SetInt(StoreKeys.dlgcheck, 2);
        host.Load(SceneNames.MainMenu);
        host.StepFrames(2);
    }

    [Fact]
    public void The_menus_video_watched_to_the_end_adds_1000_XP_each_time_and_the_labels_follow()
    {
        OpenMenu();
        Assert.Equal("XP: 0", TextOf("XPText"));
        Assert.Equal("Level: 1", TextOf("LevelText"));
        // The second round shows that the payment repeats. Stepping 4.9 s and then 0.2 s brackets
        // the end of the video: nothing is paid at 4.9 s, and 1000 is there at 5.1 s.
        foreach (int expected in new[] { 1000, 2000 })
        {
            Assert.True(host.Press("ShowRewardedVideo"));
            Assert.True(AdService.IsShowing);
            host.StepRealSeconds(4.9);
            Assert.Equal(expected - 1000, host.Store.GetInt(StoreKeys.XP, 0));
            host.StepRealSeconds(0.2);
            Assert.False(AdService.IsShowing);
            Assert.Equal(expected, host.Store.GetInt(StoreKeys.XP));
            // The label is compared only after one more frame, since the store is what changes
            // first.
            host.Frame();
            Assert.Equal($"XP: {expected}", TextOf("XPText"));
        }
        Assert.Equal(2, Lines(InterstitialFamily.RewardLine));
        Assert.Equal("Level: 2", TextOf("LevelText"));
    }

    [Fact]
    public void A_skipped_video_logs_only_the_skip_line_and_grants_nothing()
    {
        OpenMenu();
        Assert.True(host.Press("ShowRewardedVideo"));
        host.StepRealSeconds(2.0);
        Assert.True(host.Press("SkipVideo"));
        // Together with the 2 s before the skip this makes 8 s, well past the point where a full
        // video pays, so a late reward would be caught.
        host.StepRealSeconds(6.0);
        Assert.Equal(1, Lines(InterstitialFamily.SkippedLine));
        Assert.Equal(0, Lines(InterstitialFamily.RewardLine));
        // Asking for the key is stricter than reading 0: even a stored zero would fail.
        Assert.False(host.Store.HasKey(StoreKeys.XP));
    }

    [Fact]
    public void The_level_complete_dialogs_video_pays_experience_too()
    {
        using var stage = new GameplayStage();
        stage.Start(PlayMode.Free, 1);
        stage.Host.StepSeconds(2.0);
        stage.Gameplay.setCount4(Tags.Player);
        Assert.True(stage.Host.StepUntil(() => stage.Shown("levelcomplete3"), 3.0));
        Assert.True(stage.Host.Press("ShowRewardedVideo"));
        stage.Host.StepRealSeconds(5.1);
        Assert.Equal(1000, stage.Store.GetInt(StoreKeys.XP));
        Assert.True(stage.Host.LogContains(LogLevel.Information, r_RankUPRewardControllercv1.RewardLine));
        // Game time must run at normal speed once the video is over.
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void The_granter_requests_no_video_and_pays_only_a_completed_one()
    {
        host.Engine.MakeCurrent();
        // The scene holds nothing but the granter, so no other component can pay or log.
        host.Engine.Scenes.RegisterHidden("Grant", () => new SceneObject("Granter").AddComponent<r_XPRewardedv1>());
        host.Load("Grant");
        var granter = host.FindFirst<r_XPRewardedv1>()!;
        granter.ShowRewardedVideo();
        host.Frame();
        Assert.False(AdService.IsShowing);
        Assert.False(host.Store.HasKey(StoreKeys.XP));
        granter.CompleteMethod(false);
        Assert.False(host.Store.HasKey(StoreKeys.XP));
        Assert.Equal(1, Lines(InterstitialFamily.SkippedLine));
        granter.CompleteMethod(true);
        Assert.Equal(1000, host.Store.GetInt(StoreKeys.XP));
        // This call pays another 1000 without logging, which is why the reward line is still
        // counted once below.
        granter.XXXXPPPPPtestttt();
        Assert.Equal(2000, host.Store.GetInt(StoreKeys.XP));
        Assert.Equal(1, Lines(InterstitialFamily.RewardLine));
    }

    /// <summary>
    /// Each step costs 1000 more than the one before: level 2 at 1000, level 3 at 3000, level 4 at
    /// 6000, level 5 at 10000. That makes 500 * n * (n - 1) for level n, and 999 and 2999 sit one
    /// point below a step. For int.MaxValue the steps alone would lead past level 2000, so 999 is a
    /// cap.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(999, 1)]
    [InlineData(1000, 2)]
    [InlineData(2999, 2)]
    [InlineData(3000, 3)]
    [InlineData(6000, 4)]
    [InlineData(10000, 5)]
    [InlineData(int.MaxValue, 999)]
    public void Level_follows_experience(int xp, int level) => Assert.Equal(level, ShowLevel.LevelFor(xp));

    [Fact]
    public void Labels_show_prefix_value_and_suffix_and_the_test_purchase_marks_a_buy()
    {
        host.Engine.MakeCurrent();
        // 3500 lies between the steps at 3000 and 6000, hence level 3 below.
        host.Store.SetInt(StoreKeys.XP, 3500);
        host.Engine.Scenes.RegisterHidden("Labels", () =>
        {
            var canvas = UiKit.Canvas();
            var xp = UiKit.Label(canvas.Transform, "Xp", "scene text", default, new(200, 40)).SceneObject.AddComponent<ShowXP>();
            xp.sufix = " points";
            UiKit.Label(canvas.Transform, "Lv", "scene text", default, new(200, 40)).SceneObject.AddComponent<ShowLevel>();
            new SceneObject("Shop").AddComponent<testinapp>();
        });
        host.Load("Labels");
        // No frame is stepped after Load, so the labels must have replaced "scene text" by the
        // time it returns.
        Assert.Equal("XP: 3500 points", TextOf("Xp"));
        Assert.Equal("Level: 3", TextOf("Lv"));
        host.FindFirst<testinapp>()!.buytest();
        Assert.Equal(1, host.Store.GetInt(StoreKeys.buyvehicle));
    }
}
