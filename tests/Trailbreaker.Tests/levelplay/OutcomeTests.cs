/*
 * Reports an outcome straight to a running level and checks what the player would see, without
 * driving a truck to the finish. Each test starts a GameplayStage, calls one of the Gameplay
 * setCount methods with a tag, then moves game time on and reads object visibility, the store or
 * the sound source. Most checks sit just either side of a step, such as 0.29 and 0.31 s, so a step
 * that comes early or late fails. Times count from the report, and the stage's clock only moves
 * forward, so checks must run in ascending order.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>The outcome chains on the real scene: what is shown just before and after each step.</summary>
public class OutcomeTests
{
    /// <summary>
    /// Callers own the returned stage and dispose it with using. The optional callback is passed on
    /// to Start, where the tests use it to set the unlock counts their level begins with.
    /// </summary>
    private static GameplayStage Playing(PlayMode mode, int level, Action<Platform.Store.KeyValueStore>? before = null)
    {
        // Two game seconds pass before the stage is handed over, so a test must measure its steps
        // from stage.Elapsed at the report and not from zero.
        var stage = new GameplayStage().Start(mode, level, before: before);
        stage.RunUntil(2.0);
        return stage;
    }

    // Each step: the time after the report, and the objects that must be shown (+) or hidden (-) then.
    public static TheoryData<string, string, string[]> Timelines => new()
    {
        { "setCount", "Finish1", new[] { "0.01:-canvass -completeloading", "0.29:-completeloading", "0.31:+completeloading -rankingdlg -levelcomplete", "0.59:-levelcomplete", "0.61:+rankingdlg +levelcomplete" } },
        { "setCount1", "Finish1", new[] { "0.01:-canvass -failloading", "0.31:+failloading +rankingdlg -levelfailddlg", "1.29:-levelfailddlg", "1.31:+levelfailddlg" } },
        { "setCount2", "Player", new[] { "0.01:-canvass +failloading -levelfailddlg", "0.29:-levelfailddlg", "0.31:+levelfailddlg" } },
        { "setCount2", "Finish1", new[] { "0.01:-canvass -failloading", "0.31:+failloading -checkfailddlg", "0.59:-checkfailddlg", "0.61:+rankingdlg +checkfailddlg" } },
        { "setCount2", "Finish", new[] { "0.01:-canvass -failloading", "0.31:+failloading -checkfailddlg", "0.61:+rankingdlg +checkfailddlg" } },
        { "setCount3", "Player", new[] { "0.01:-canvass +failloading +rankingdlg -firstfaildlevel", "0.29:-firstfaildlevel", "0.31:+firstfaildlevel" } },
        { "setCount3", "Finish1", new[] { "0.01:-canvass -failloading", "0.31:+failloading -firstfaildlevel", "0.59:-firstfaildlevel", "0.61:+rankingdlg +firstfaildlevel" } },
        { "setCount1", "Player", new[] { "0.01:+_policaction +fadepannel -maincamera -canvass", "0.59:+_policaction -maincamera -failloading", "0.61:-_policaction -fadepannel +maincamera +failloading -levelfaild2", "2.59:-levelfaild2", "2.61:+levelfaild2" } },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Outcome_chains_show_their_panels_on_time(string method, string tag, string[] steps)
    {
        // Every row plays on race level 2 whatever method it reports to, so the rows differ only
        // in method and tag.
        using var stage = Playing(PlayMode.Race, 2);
        var g = stage.Gameplay;
        // The method is looked up by name, so it has to stay public, keep its single string
        // parameter and have no overload; a rename breaks the rows at run time and not at compile
        // time.
        typeof(Gameplay).GetMethod(method)!.Invoke(g, new object[] { tag });
        double t0 = stage.Elapsed;
        foreach (var step in steps)
        {
            // A step such as "0.31:+failloading -levelfailddlg" splits into the time 0.31 and two
            // checks. The first character is the expected state and the rest is the object's name;
            // anything but + counts as hidden, so a forgotten sign would also cut a letter off the
            // name.
            var parts = step.Split(':');
            stage.RunUntil(t0 + double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            foreach (var check in parts[1].Split(' '))
                Assert.True(stage.Shown(check[1..]) == (check[0] == '+'), $"{method}({tag}) at {parts[0]} s: {check}");
        }
    }

    [Theory]
    [InlineData(3, 3, 4, true)]
    [InlineData(2, 5, 5, false)]
    [InlineData(10, 10, 10, true)]
    [InlineData(9, 9, 10, false)]
    public void A_race_win_unlocks_the_next_level_only_from_the_highest(int level, int unlocked, int after, bool rateUs)
    {
        // Winning level 3 with 3 unlocked gives 4, winning level 2 with 5 unlocked leaves 5, and
        // level 10 stays at 10 because it is the last. Among these rows the rate-us dialog is
        // expected for levels 3 and 10 only.
        using var stage = Playing(PlayMode.Race, level, s => s.SetInt(StoreKeys.UnlockLevels, unlocked));
        stage.Gameplay.setCount(Tags.Finish1);
        double t0 = stage.Elapsed;
        // The old count must still be stored at 0.29 s: the unlock belongs to the step at about
        // 0.3 s and not to the report itself.
        stage.RunUntil(t0 + 0.29);
        Assert.Equal(unlocked, stage.Store.GetInt(StoreKeys.UnlockLevels));
        stage.RunUntil(t0 + 0.31);
        Assert.Equal(after, stage.Store.GetInt(StoreKeys.UnlockLevels));
        Assert.Equal(rateUs, stage.Shown("rateusdlg"));
    }

    [Fact]
    public void Two_win_reports_in_one_frame_unlock_once_and_show_the_dialogs_once()
    {
        using var stage = Playing(PlayMode.Race, 4, s => s.SetInt(StoreKeys.UnlockLevels, 4));
        // No frame runs between the two reports, so both are in before any delayed step can act.
        // If each one added a level, the store would read 6 and not 5.
        stage.Gameplay.setCount(Tags.Finish1);
        stage.Gameplay.setCount(Tags.Finish1);
        stage.Host.StepSeconds(0.7);
        Assert.Equal(5, stage.Store.GetInt(StoreKeys.UnlockLevels));
        Assert.True(stage.Shown("levelcomplete"));
    }

    [Fact]
    public void A_chase_win_on_level_10_switches_the_police_off_and_shows_rate_us_then_the_dialog()
    {
        // Chase progress has its own key, UnlockLevels1. It starts at the last level, so the win
        // must leave it at 10.
        using var stage = Playing(PlayMode.Chase, 10, s => s.SetInt(StoreKeys.UnlockLevels1, 10));
        var g = stage.Gameplay;
        g.setCount(Tags.Player);
        // The three waits add up to 0.31, 0.61 and 0.91 s after the report, each landing just past
        // one step: police off, rate-us, then the win dialog.
        stage.Host.StepSeconds(0.31);
        Assert.All(g._vehicles2, v => Assert.False(v.ActiveSelf));
        Assert.All(g._policecars, v => Assert.False(v.ActiveSelf));
        Assert.False(stage.Shown("rateusdlg"));
        stage.Host.StepSeconds(0.3);
        Assert.True(stage.Shown("rateusdlg"));
        Assert.False(stage.Shown("levelcomplete2"));
        stage.Host.StepSeconds(0.3);
        Assert.True(stage.Shown("levelcomplete2"));
        Assert.Equal(10, stage.Store.GetInt(StoreKeys.UnlockLevels1));
    }

    [Fact]
    public void A_free_drive_win_on_level_9_unlocks_10_and_runs_in_normal_time()
    {
        // This starts the stage directly, so the report comes without the two-second wait in
        // Playing.
        using var stage = new GameplayStage().Start(PlayMode.Free, 9, before: s => s.SetInt(StoreKeys.UnlockLevels2, 9));
        stage.Gameplay.setCount4(Tags.Player);
        // At a scale of 0.05 a 0.3 s step takes 0.3 * 20 = 6 real seconds. The extra 0.1 makes 6.1
        // real seconds, or 0.305 game seconds, just past the step that must put the scale back to
        // 1.
        GameTime.Scale = 0.05f;
        stage.Host.StepRealSeconds(0.3 * 20 + 0.1);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(10, stage.Store.GetInt(StoreKeys.UnlockLevels2));
        stage.Host.StepSeconds(0.7);
        Assert.True(stage.Shown("levelcomplete3"));
    }

    [Fact]
    public void Sound_is_switched_off_by_a_win_and_a_foreign_tag_does_nothing()
    {
        using var stage = Playing(PlayMode.Race, 1);
        // With the Enemy tag a full second passes, longer than any step a win needs here, and both
        // the HUD canvas and the sound must still be on. The same stage then takes a real win.
        stage.Gameplay.setCount2(Tags.Enemy);
        stage.Host.StepSeconds(1.0);
        Assert.True(stage.Shown("canvass"));
        Assert.True(SoundManager.Instance.audio_source!.IsPlaying);
        stage.Gameplay.setCount(Tags.Finish1);
        stage.Host.StepSeconds(0.31);
        Assert.False(SoundManager.Instance.audio_source!.Enabled);
        Assert.False(SoundManager.Instance.audio_source!.IsPlaying);
    }
}
