/*
 * Drives a GameHost through simulated time to check the opening sequence, the shared audio source
 * and the reset of class-wide state between hosts. Each test launches its own host and steps it,
 * because screens, scenes and the SoundManager instance only appear as frames run.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;

namespace Trailbreaker.Tests.LevelPlay;

public class SoundManagerTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void With_the_policy_accepted_loading_then_dummy_then_the_main_menu()
    {
        // The accepted policy must be in the store before Launch; the test below leaves it out and
        // the sequence never starts.
        host.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        host.Launch();
        Assert.NotNull(host.Find("_loading"));
        Assert.Null(host.Find("dummyloading"));
        // Each stage lasts about three seconds: _loading is still there at 2.9 s and gone at 3.1
        // s, the first scene is still active at 5.9 s and the main menu has replaced it by 6.2 s.
        host.StepSeconds(2.9);
        Assert.NotNull(host.Find("_loading"));
        host.StepSeconds(0.2);
        Assert.Null(host.Find("_loading"));
        Assert.NotNull(host.Find("dummyloading"));
        host.StepSeconds(2.8);
        Assert.Equal(SceneNames.First, host.ActiveScene.Name);
        host.StepSeconds(0.3);
        Assert.Equal(SceneNames.MainMenu, host.ActiveScene.Name);
        Assert.True(SoundManager.HasInstance);
        Assert.NotNull(host.Find("SoundManager"));
    }

    [Fact]
    public void Without_the_policy_nothing_shows_and_nothing_loads()
    {
        host.Launch();
        // Seven seconds outlasts the whole sequence of the accepted case.
        host.StepSeconds(7);
        Assert.Null(host.Find("_loading"));
        Assert.Null(host.Find("dummyloading"));
        Assert.Equal(SceneNames.First, host.ActiveScene.Name);
    }

    [Fact]
    public void The_siren_replaces_the_music_and_only_stopping_the_gameplay_sound_ends_it()
    {
        host.Launch();
        host.StepFrames(2);
        var sm = SoundManager.Instance;
        sm.StartSecondGamePlaySound();
        Assert.Same(sm.second_gameplay_sound, sm.audio_source!.Clip);
        sm.StartpoliceSound();
        Assert.Same(sm.policesiren, sm.audio_source.Clip);
        Assert.True(sm.audio_source.IsPlaying);
        sm.StoppoliceSound();
        // Stopping the siren leaves the source playing; only the gameplay stop silences it.
        Assert.True(sm.audio_source.IsPlaying);
        sm.StopGamePlaySound();
        Assert.False(sm.audio_source.IsPlaying);
    }

    [Fact]
    public void A_click_plays_over_the_music()
    {
        host.Launch();
        host.StepFrames(2);
        var sm = SoundManager.Instance;
        sm.StartGamePlaySound();
        sm.ButtonSound();
        Assert.True(sm.audio_source!.IsPlaying);
        // The click goes out as a one-shot, so the music's clip stays in place.
        Assert.Same(sm.first_gameplay_sound, sm.audio_source.Clip);
        Assert.Contains(sm.button_sound_clip!, sm.audio_source.OneShotsPlayed);
    }
}

public class ClassWideFieldTests
{
    [Fact]
    public void A_new_host_is_a_new_run_and_class_wide_fields_start_fresh()
    {
        // The first host is disposed before the second is made, and the second is never launched,
        // so an instance found there could only be left over from the first.
        using (var first = new GameHost())
        {
            first.Launch();
            first.StepFrames(2);
            Assert.True(SoundManager.HasInstance);
        }
        using var second = new GameHost();
        Assert.False(SoundManager.HasInstance);
    }
}
