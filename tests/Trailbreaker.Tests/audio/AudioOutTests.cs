/*
 * Records runs of the game's sound to wav files and searches those files for known clips, so
 * timing, pitch and loudness are judged from the finished mix. RecordedRuns makes one race and one
 * chase through CommandLine.Run in its constructor, and xUnit hands that same object to each test
 * of AudioOutTests, which only read it. The crash test instead drives a stage of its own and
 * captures one file per speed. The last class needs no recording: it checks that an output path
 * which cannot be used is refused.
 */
using System.Numerics;
using System.Text.Json;
using Trailbreaker.Content;
using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Audio;

/// <summary>A race and a chase driven by the autopilot with --audio-out, once for every test here.</summary>
public sealed class RecordedRuns : IDisposable
{
    /// <summary>
    /// The random suffix keeps test runs on the same machine from sharing files.
    /// </summary>
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "tb-audio-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A run that fails its assert throws out of this constructor, and xUnit then fails the tests
    /// that depend on the fixture.
    /// </summary>
    public RecordedRuns()
    {
        Directory.CreateDirectory(Folder);
        (Race, RaceRun) = Record("race:1");
        (Chase, _) = Record("chase:1");
    }

    public WavRecording Race { get; }
    public WavRecording Chase { get; }
    public JsonElement RaceRun { get; }

    /// <summary>
    /// The colon is replaced because Windows does not allow it in file names: "race:1" gives
    /// race-1.wav beside a data folder named race-1, so the two runs share no saved state.
    /// </summary>
    private (WavRecording, JsonElement) Record(string what)
    {
        string file = Path.Combine(Folder, what.Replace(':', '-') + ".wav");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(new[] { "--headless", "--data-dir", Path.Combine(Folder, what.Replace(':', '-')), "--autoplay", what, "--audio-out", file }, stdout, stderr);
        Assert.True(code == 0, $"{what} exited {code}: {stderr}");
        // Standard output must hold a single JSON value once trimmed, or Parse throws. Clone
        // detaches the element from its JsonDocument, so it can be kept for as long as the fixture
        // lives.
        return (new WavRecording(file), JsonDocument.Parse(stdout.ToString().Trim()).RootElement.Clone());
    }

    public void Dispose()
    {
        // A file that is still held open raises IOException, which is dropped so that cleanup does
        // not fail the tests; other exceptions still come through.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

public class AudioOutTests : IClassFixture<RecordedRuns>
{
    private readonly RecordedRuns runs;

    public AudioOutTests(RecordedRuns runs) => this.runs = runs;

    [Fact]
    public void The_file_is_16_bit_pcm_as_long_as_the_run()
    {
        var wav = runs.Race;
        Assert.Equal((1, 1, 16, AudioMixCapture.SampleRate), (wav.Format, wav.Channels, wav.Bits, wav.SampleRate));
        double played = runs.RaceRun.GetProperty("gameSeconds").GetDouble();
        // The file may run up to a second past the game time but never fall short of it: 60 game
        // seconds need a recording of 60 to 61 seconds.
        Assert.InRange(wav.Seconds, played, played + 1.0);
    }

    [Fact]
    public void The_countdown_voices_speak_three_tenths_of_a_second_apart_and_the_music_starts_at_go()
    {
        var wav = runs.Race;
        // The other times in this test are measured from where "three" is found, so the length of
        // the lead-in before the countdown does not matter.
        var three = wav.Find(GameSounds.Three, 0.1, 0.8, 0.25);
        Assert.True(three.Match > 0.6, $"'three' matches {three.Match:F2}");
        var voices = new[] { GameSounds.Two, GameSounds.One, GameSounds.Go };
        for (int i = 0; i < voices.Length; i++)
        {
            // The search reaches 0.1 s to each side of the due time, wider than the 0.02 s allowed
            // below, so a voice that is slightly late is reported with its time and not just as a
            // poor match. "Two" is due at 0.3 s, "one" at 0.6 s and "go" at 0.9 s after "three".
            var voice = wav.Find(voices[i], three.At + 0.3 * (i + 1) - 0.1, three.At + 0.3 * (i + 1) + 0.1, 0.25);
            Assert.True(voice.Match > 0.5, $"'{voices[i].Name}' matches {voice.Match:F2}");
            Assert.InRange(voice.At - three.At, 0.3 * (i + 1) - 0.02, 0.3 * (i + 1) + 0.02);
        }
        var music = wav.Find(GameSounds.GameplayMusic, three.At + 1.2, three.At + 1.7, 3);
        // The engine at speed is as loud as the music: half the energy is a strong match.
        Assert.True(music.Match > 0.3, $"the music matches {music.Match:F2}");
        // With "go" due 0.9 s after "three", this range puts the music about half a second behind
        // the start of that voice.
        Assert.InRange(music.At - three.At, 1.38, 1.45);
        Assert.InRange(music.Gain, 0.1, 0.5);
    }

    [Fact]
    public void The_engine_sounds_higher_at_speed_than_at_idle()
    {
        var wav = runs.Race;
        var three = wav.Find(GameSounds.Three, 0.1, 0.8, 0.25);
        // Before the first voice the truck idles alone.
        double idle = wav.StrongestTone(0.02, three.At - 0.02, 15, 150);
        var music = wav.Find(GameSounds.GameplayMusic, three.At + 1.2, three.At + 1.7, 3);
        // The music is taken out at the place and gain just found, since its low notes could
        // otherwise win the search between 15 and 150 Hz. The second measured starts 9 s after the
        // music, when the truck has had time to gain speed.
        double speed = wav.Without(GameSounds.GameplayMusic, music.At, music.Gain).StrongestTone(music.At + 9, music.At + 10, 15, 150);
        // An idle tone of 40 Hz, for example, needs more than 64 Hz at speed.
        Assert.True(speed > idle * 1.6, $"engine at idle {idle} Hz, at speed {speed} Hz");
    }

    [Fact]
    public void The_chase_plays_the_siren_and_the_race_does_not()
    {
        // The police cars' sirens over the music and the engine, louder as they close in.
        var siren = runs.Chase.Find(GameSounds.PoliceSiren, 2, 12, 2);
        // The race is searched over the same seconds as a control, because music and engine alone
        // can give a small match. A siren match of 0.4 in the chase allows less than 0.1 here.
        var none = runs.Race.Find(GameSounds.PoliceSiren, 2, 12, 2);
        Assert.True(siren.Match > 0.2 && none.Match < siren.Match / 4, $"the siren matches {siren.Match:F2} in the chase, {none.Match:F2} in the race");
    }

    [Fact]
    public void Nothing_clips()
    {
        // One lone sample at full scale passes; two in a row count as clipping.
        Assert.True(runs.Race.LongestFullScaleRun() < 2, "the race clips");
        Assert.True(runs.Chase.LongestFullScaleRun() < 2, "the chase clips");
    }
}

/// <summary>A crash recorded: the thud is in the file, louder for a harder hit.</summary>
public class CrashSoundRecordingTests
{
    /// <summary>
    /// Drives a truck into a box at the given speed and returns how well, and how loudly, the crash
    /// clip is found in the recording at that moment.
    /// </summary>
    private static (double Match, double Gain) RecordCrash(float speed)
    {
        string file = Path.Combine(Path.GetTempPath(), "tb-crash-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            using var stage = new GameplayStage();
            // Capture starts before the stage does, because the clock time of the crash is used
            // further down as a position in the file.
            var capture = AudioMixCapture.Start(stage.Host.Engine, file);
            stage.Start(PlayMode.Free, 2);
            stage.RunUntil(2.0);
            var truck = stage.Gameplay.vehicles[0];
            var rock = new SceneObject("TestRock");
            // The box lies ahead on the truck's own axis and is turned the same way, so both
            // speeds meet it square on and only the speed differs between recordings.
            rock.Transform.Position = truck.Transform.TransformPoint(new Vector3(0f, 0.5f, -7.5f));
            rock.Transform.Rotation = truck.Transform.Rotation;
            rock.AddComponent<BoxCollider>().Size = new Vector3(5f, 3f, 1.5f);
            var forward = truck.Transform.Forward;
            // The vertical part of the heading is dropped so that a sloping truck is not thrown up
            // or into the ground.
            truck.GetComponent<RigidBody>()!.Velocity = new Vector3(forward.X, 0f, forward.Z) * speed;
            var crash = truck.GetComponent<CrashEffects>()!;
            Assert.True(stage.Host.StepUntil(() => crash.Crashes > 0, 4), $"no crash at {speed} m/s");
            double at = stage.Host.Clock.UnscaledTime;
            // The extra second lets the thud sound in full before the capture ends.
            stage.Host.StepSeconds(1);
            // The capture has to be closed before the file is opened for reading on the next line.
            capture.Dispose();
            var found = new WavRecording(file).Find(GameSounds.Crash, at - 0.1, at + 0.1, 0.4);
            return (found.Match, found.Gain);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_thud_is_heard_and_a_harder_hit_is_louder()
    {
        var soft = RecordCrash(7f);
        var hard = RecordCrash(20f);
        Assert.True(soft.Match > 0.5 && hard.Match > 0.5, $"thud matches {soft.Match:F2} and {hard.Match:F2}");
        // A soft gain of 0.2 would need more than 0.36 from the hard hit.
        Assert.True(hard.Gain > soft.Gain * 1.8, $"thud gains {soft.Gain:F2} and {hard.Gain:F2}");
    }
}

public class AudioOutOptionTests
{
    [Theory]
    [InlineData("no-such-folder/run.wav")]
    [InlineData("")]
    public void A_file_that_cannot_be_written_is_refused_before_anything_is_written(string file)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tb-audio-bad-" + Guid.NewGuid().ToString("N"));
        var stderr = new StringWriter();
        // The empty name is passed as it is, because Path.Combine(dir, "") would return the folder
        // itself and the empty case would go untested.
        int code = CommandLine.Run(new[] { "--headless", "--data-dir", dir, "--frames", "2", "--audio-out", file == "" ? "" : Path.Combine(dir, file) }, new StringWriter(), stderr);
        Assert.Equal(CommandLine.BadUsage, code);
        Assert.Contains("--audio-out", stderr.ToString());
        // The same folder was given as the data folder, so its absence shows that the option was
        // refused before any save data was made.
        Assert.False(Directory.Exists(dir));
    }
}
