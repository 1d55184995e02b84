/*
 * Plays looping music in a real window for 30 frames and changes the sound while it runs. The test
 * passes with or without a sound device, because it checks the sources' state and the log and not
 * what is heard. Its whole body runs on the window thread.
 */
using Trailbreaker.Content;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Audio;

[Collection("Window")]
public class SoundDeviceWindowTests
{
    [DisplayFact]
    public void A_windowed_run_plays_through_the_device_or_says_once_that_sound_is_off() => WindowThread.Run(() =>
    {
        string dir = Path.Combine(Path.GetTempPath(), "tb-sound-" + Guid.NewGuid().ToString("N"));
        AudioSource music = null!;
        using (var engine = new GameEngine(new EngineOptions(dir, Headless: false)))
        {
            engine.Scenes.Register("s", () =>
            {
                var obj = new SceneObject("music");
                music = obj.AddComponent<AudioSource>();
                music.Clip = GameSounds.GameplayMusic;
                music.Loop = true;
                music.PlayOnAwake = true;
                obj.AddComponent<Camera>();
            });
            engine.Scenes.Load("s");
            int frames = 0;
            string failure = "";
            Assert.True(WindowHost.Run(engine, new HostOptions
            {
                MaxFrames = 30,
                BeforeFrame = _ =>
                {
                    // The one-shot, the volume and the pitch change on separate frames well after
                    // the start, so each reaches music that is already playing.
                    if (++frames == 10) music.PlayOneShot(GameSounds.Click);
                    if (frames == 15) AudioListener.Volume = 0.3f;
                    if (frames == 20) music.Pitch = 1.5f;
                },
            }, out failure), "no window: " + failure);
            Assert.True(music.IsPlaying);
            Assert.Single(music.OneShotsPlayed);
            Assert.Equal(0.3f, AudioListener.Volume);
            int notes = engine.Log.Entries.Count(e => e.Message.StartsWith("Sound is off") || e.Message == "Sound is on.");
            // Either message will do, but there must be exactly one: none would hide the outcome,
            // and more would mean it is logged repeatedly.
            Assert.Equal(1, notes);
            Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Null(AudioOutput.Current); // the device closed with the window
        }
        // The engine is disposed by the end of the using block, before its folder is deleted.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    });
}
