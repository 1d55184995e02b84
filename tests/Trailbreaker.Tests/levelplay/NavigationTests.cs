/*
 * Calls the navigation methods of Gameplay directly and checks which scene follows, when it loads
 * and what is stored or silenced on the way. Delays are mostly checked from both sides: a moment
 * before the step nothing may have changed, and a moment after it must have. Start times are read
 * from the stage's Elapsed after the call, so the limits are relative to it. GameTime.Scale and
 * SoundManager are shared state that the methods under test have to cope with or restore.
 */
using Trailbreaker.Platform.Web;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

public class NavigationTests
{
    private static GameplayStage Playing(PlayMode mode, int level)
    {
        var stage = new GameplayStage().Start(mode, level);
        stage.RunUntil(2.0);
        return stage;
    }

    /// <summary>
    /// Level 4 leads to 5, while 10 is the last level and stays 10. The number is still the old one
    /// at 0.28 s, so it is stored with the delayed step and not at the call.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(10, 10)]
    public void Next_raises_the_race_level_and_opens_the_level_selection_after_0_3_s(int level, int next)
    {
        using var stage = Playing(PlayMode.Race, level);
        stage.Gameplay.OnNext();
        double t0 = stage.Elapsed;
        stage.RunUntil(t0 + 0.28);
        Assert.Equal(SceneNames.Gameplay1, stage.Host.ActiveScene.Name);
        Assert.Equal(level, stage.Store.GetInt(StoreKeys.LeveNo));
        stage.RunUntil(t0 + 0.34);
        Assert.Equal(SceneNames.Levelselection, stage.Host.ActiveScene.Name);
        Assert.Equal(next, stage.Store.GetInt(StoreKeys.LeveNo));
    }

    [Fact]
    public void Next_after_free_drive_level_3_touches_only_its_own_key()
    {
        using var stage = Playing(PlayMode.Free, 3);
        // The race level is set to 6, a value free drive would not produce from level 3, so an
        // accidental write to this key would show.
        stage.Store.SetInt(StoreKeys.LeveNo, 6);
        stage.Gameplay.OnNextfree();
        stage.Host.StepSeconds(0.4);
        Assert.Equal(4, stage.Store.GetInt(StoreKeys.LeveNo2));
        Assert.Equal(6, stage.Store.GetInt(StoreKeys.LeveNo));
        Assert.Equal(SceneNames.LevelSelection2, stage.Host.ActiveScene.Name);
    }

    [Fact]
    public void A_frozen_game_can_still_be_left()
    {
        using var stage = Playing(PlayMode.Race, 2);
        // At scale 0 game time stands still, so a delay counted in it would never end. The test
        // therefore steps real seconds, and the scene must change all the same.
        GameTime.Scale = 0f;
        stage.Gameplay.OnNext();
        stage.Host.StepRealSeconds(0.4);
        Assert.Equal(SceneNames.Levelselection, stage.Host.ActiveScene.Name);
    }

    [Fact]
    public void Home_loads_the_menu_after_0_6_s_and_silences_the_police_source()
    {
        using var stage = Playing(PlayMode.Race, 2);
        stage.Gameplay.OnHome();
        double t0 = stage.Elapsed;
        stage.RunUntil(t0 + 0.58);
        Assert.Equal(SceneNames.Gameplay1, stage.Host.ActiveScene.Name);
        stage.RunUntil(t0 + 0.64);
        Assert.Equal(SceneNames.MainMenu, stage.Host.ActiveScene.Name);
        // The volume is read after the menu has loaded, through the SoundManager instance that is
        // still reachable there.
        Assert.Equal(0f, SoundManager.Instance._policeaudiosource!.Volume);
    }

    [Fact]
    public void Restart_then_waitrestart_reloads_the_level_after_0_6_s()
    {
        using var stage = Playing(PlayMode.Race, 2);
        var before = stage.Gameplay;
        // A slowed game is set up first, so the check that OnRestart puts the scale back to 1
        // means something.
        GameTime.Scale = 0.05f;
        before.OnRestart();
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(stage.Shown("LoadingImage"));
        // The reload is timed from this call, and until it happens the same Gameplay must stay in
        // place.
        before.waitrestart();
        double t0 = stage.Elapsed;
        stage.RunUntil(t0 + 0.58);
        Assert.Same(before, stage.Gameplay);
        stage.RunUntil(t0 + 0.64);
        Assert.NotSame(before, stage.Gameplay);
        Assert.Equal(SceneNames.Gameplay1, stage.Host.ActiveScene.Name);
    }

    [Fact]
    public void Pause_shows_the_dialog_after_0_3_s_with_sound_off_and_resume_brings_sound_back_after_0_5_s()
    {
        using var stage = Playing(PlayMode.Race, 2);
        var g = stage.Gameplay;
        g.OnPause();
        // The second call stands for a double press: the dialog must still open once, on time,
        // with the sound off.
        g.OnPause();
        Assert.True(stage.Shown("pauseloading"));
        Assert.False(SoundManager.Instance.audio_source!.Enabled);
        double t0 = stage.Elapsed;
        stage.RunUntil(t0 + 0.28);
        Assert.False(stage.Shown("PauseDialog"));
        stage.RunUntil(t0 + 0.32);
        Assert.True(stage.Shown("PauseDialog"));
        Assert.False(stage.Shown("pauseloading"));

        GameTime.Scale = 0.05f;
        g.OnResume();
        Assert.False(stage.Shown("PauseDialog"));
        Assert.True(stage.Shown("dummyloading"));
        Assert.Equal(1f, GameTime.Scale);
        double t1 = stage.Elapsed;
        stage.RunUntil(t1 + 0.48);
        // The scale and the dialog change at once on resume, but the sound stays off until the 0.5
        // s have passed.
        Assert.False(SoundManager.Instance.audio_source!.Enabled);
        stage.RunUntil(t1 + 0.52);
        Assert.True(SoundManager.Instance.audio_source!.Enabled);
        Assert.True(SoundManager.Instance.audio_source!.IsPlaying);
        Assert.False(stage.Shown("dummyloading"));
    }

    [Fact]
    public void Rate_us_opens_the_store_page_and_later_hides_the_prompt()
    {
        using var stage = Playing(PlayMode.Race, 3);
        var g = stage.Gameplay;
        g.rateusdlg!.SetActive(true);
        g.OnRateUs();
        // The last page opened is compared, so pages opened earlier in the same run do not matter.
        Assert.Equal(g.storePage, WebPage.Opened[^1]);
        g.later();
        Assert.False(stage.Shown("rateusdlg"));
    }
}
