/*
 * Checks that sources and the engine sound keep correct state with no audio output open. Each test
 * builds a one-scene TestWorld, gets its component from the scene builder and moves time on with
 * Frame or Seconds, so playing, ending and pitch are followed in game time and not by a device.
 */
using Trailbreaker.Content;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Audio;

public class NoSoundDeviceTests
{
    /// <summary>
    /// The source is created inside the scene builder, so it is set only once Load has run it; that
    /// is why it starts as null!.
    /// </summary>
    private static AudioSource Source(TestWorld world, AudioClip clip, bool loop)
    {
        AudioSource src = null!;
        world.AddScene("s", () =>
        {
            src = new SceneObject("All Audio Sources").AddComponent<AudioSource>();
            src.Clip = clip;
            src.Loop = loop;
        });
        world.Load("s");
        return src;
    }

    [Fact]
    public void Without_a_device_sources_keep_their_state_as_if_they_played()
    {
        using var world = new TestWorld();
        var music = Source(world, GameSounds.MenuMusic, loop: true);
        Assert.Null(AudioOutput.Current);

        music.Play();
        music.PlayOneShot(GameSounds.Click, 0.5f);
        music.PlayOneShot(GameSounds.Three);
        // One second past the clip's length is where a source that did not loop would already have
        // stopped.
        world.Seconds(GameSounds.MenuMusic.Length + 1);

        Assert.True(music.IsPlaying); // a loop goes on past its length
        Assert.Equal(1, music.PlayCount);
        Assert.Equal(new[] { GameSounds.Click, GameSounds.Three }, music.OneShotsPlayed);
        music.Stop();
        Assert.False(music.IsPlaying);
        // Three sounds were started, yet the missing device may be logged only once.
        Assert.Single(world.Engine.Log.Entries, e => e.Message.StartsWith("Sound is off"));
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_length_scaled_by_pitch()
    {
        using var world = new TestWorld();
        var voice = Source(world, GameSounds.Go, loop: false);
        voice.Pitch = 2f;
        voice.Play();
        // Pitch 2 halves the playing time: a 0.6 s clip would end at 0.3 s, and the test looks at
        // 0.25 s and again at 0.35 s.
        world.Seconds(GameSounds.Go.Length / 2 - 0.05);
        Assert.True(voice.IsPlaying);
        world.Seconds(0.1);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void The_engine_sound_follows_its_value_smoothly()
    {
        using var world = new TestWorld();
        EngineSound engine = null!;
        world.AddScene("s", () =>
        {
            var truck = new SceneObject("truck");
            truck.AddComponent<AudioSource>();
            engine = truck.AddComponent<EngineSound>();
        });
        world.Load("s");
        world.Frame();
        var src = engine.Source!;
        Assert.True(src.IsPlaying && src.Loop);
        Assert.Same(GameSounds.EngineLoop, src.Clip);
        Assert.Equal(engine.MinPitch, src.Pitch, 3);

        engine.Value = 1f;
        world.Frame();
        // After one frame the pitch must have moved by at least 0.01 and still be 0.5 or more
        // below the top, which rules out both a stuck value and a jump.
        Assert.InRange(src.Pitch, engine.MinPitch + 0.01f, engine.MaxPitch - 0.5f); // on its way, not jumped
        world.Seconds(2);
        Assert.Equal(engine.MaxPitch, src.Pitch, 2);
        engine.Value = 7f; // clamped
        Assert.Equal(1f, engine.Value);
    }
}
