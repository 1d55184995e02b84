/*
 * Examines the samples of the game's sounds as plain numbers, without playing them. The theories
 * name a clip and Clip looks it up; the measurements then rest on Band, which gives the energy at
 * one frequency and is used by StrongestNote to pick a pitch and by BandEnergy to sum a range.
 * Many of the checks are ratios within one clip or between clips, so they hold whatever the
 * overall volume. The clips are shared by the whole process, so tests must not change their
 * samples.
 */
using Trailbreaker.Content;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Presentation;

namespace Trailbreaker.Tests.Audio;

public class GameSoundsTests
{
    public static TheoryData<string> AllClips => new() { "menu music", "gameplay music", "police siren", "click", "three", "two", "one", "go", "engine loop" };

    /// <summary>
    /// A name missing from this switch falls through to the engine loop, and the name check in the
    /// first theory then catches it. That check also needs these strings to equal the clips' own
    /// names.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "menu music" => GameSounds.MenuMusic,
        "gameplay music" => GameSounds.GameplayMusic,
        "police siren" => GameSounds.PoliceSiren,
        "click" => GameSounds.Click,
        "three" => GameSounds.Three,
        "two" => GameSounds.Two,
        "one" => GameSounds.One,
        "go" => GameSounds.Go,
        _ => GameSounds.EngineLoop,
    };

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_audible_finite_and_unclipped(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Length > 0.03f);
        float peak = 0;
        double energy = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, Math.Abs(s));
            energy += s * s;
        }
        // The lower bound rejects a clip that is barely there, the upper one a sample beyond full
        // scale.
        Assert.InRange(peak, 0.3f, 1f);
        // This is the root mean square over the whole clip, so one loud spike in near silence does
        // not pass as audible.
        Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.03, "too quiet to hear");
        Assert.Same(clip, Clip(name)); // made once per process
    }

    [Theory]
    [InlineData("menu music", 15, 25)]
    [InlineData("gameplay music", 12, 18)]
    [InlineData("police siren", 1.9, 2.1)]
    [InlineData("engine loop", 0.45, 0.55)]
    public void Loops_have_their_length_and_no_click_at_the_seam(string name, double min, double max)
    {
        var clip = Clip(name);
        Assert.InRange(clip.Length, min, max);
        var s = clip.Samples;
        float typicalStep = 0;
        // The average step between neighbouring samples shows how much the wave normally moves,
        // which gives the seam a measure suited to each clip.
        for (int i = 1; i < s.Length; i++) typicalStep += Math.Abs(s[i] - s[i - 1]);
        typicalStep /= s.Length - 1;
        // A loop goes from its last sample straight to its first, and a large jump there is heard
        // as a click. With a typical step of 0.005 the jump may be up to 0.06.
        Assert.True(Math.Abs(s[0] - s[^1]) < typicalStep * 8 + 0.02f, $"seam jump {Math.Abs(s[0] - s[^1]):F3}");
    }

    [Theory]
    [InlineData("menu music")]
    [InlineData("gameplay music")]
    public void Music_has_a_beat_and_a_melody_not_a_single_tone(string name)
    {
        var clip = Clip(name);
        // Loudness over 50 ms windows swings with the drums...
        int w = clip.SampleRate / 20;
        var loud = new List<double>();
        // Only whole windows are measured; a short tail would be divided by the full window length
        // and look too quiet.
        for (int i = 0; i + w <= clip.Samples.Length; i += w)
        {
            double e = 0;
            for (int k = 0; k < w; k++) e += clip.Samples[i + k] * clip.Samples[i + k];
            loud.Add(Math.Sqrt(e / w));
        }
        double mean = loud.Average();
        // With a mean of 0.2, some window must exceed 0.3 and another must fall below 0.16.
        Assert.True(loud.Max() > mean * 1.5 && loud.Min() < mean * 0.8, "no rhythm in the loudness");
        // ...and the dominant pitch moves: count distinct strongest notes over half-second windows.
        var notes = new HashSet<int>();
        for (int start = 0; start + clip.SampleRate / 2 <= clip.Samples.Length; start += clip.SampleRate / 2)
            notes.Add(StrongestNote(clip, start, clip.SampleRate / 2, 60, 84));
        // The set keeps each note once, so a held or repeated note counts as one.
        Assert.True(notes.Count >= 4, $"only {notes.Count} different melody notes");
    }

    [Fact]
    public void The_siren_alternates_between_two_tones()
    {
        var clip = GameSounds.PoliceSiren;
        int half = clip.SampleRate / 2;
        // The first and last fifth of each half second are skipped to stay clear of the change of
        // tone. At 20000 samples a second, half is 10000 and samples 2000 to 7999 of it are
        // measured.
        double High(int start) => Band(clip, start + half / 5, half * 3 / 5, 960);
        double Low(int start) => Band(clip, start + half / 5, half * 3 / 5, 740);
        Assert.True(High(0) > Low(0) * 3, "first half second: the high tone");
        Assert.True(Low(half) > High(half) * 3, "second half second: the low tone");
        // The third half second must be high again, which tells an alternating siren from one that
        // drops once.
        Assert.True(High(2 * half) > Low(2 * half) * 3);
    }

    [Fact]
    public void The_countdown_voices_are_told_apart_by_their_vowels()
    {
        // Measured in the middle of each vowel. The second formant tells them apart: "ee" is high,
        // "oo" low; the first tells the open "u" of "one" from the closed "oo" of "two".
        double Ratio(AudioClip c, double hiLo, double hiHi, double loLo, double loHi)
        {
            // The window runs from 0.22 s to 0.32 s into the clip.
            int start = c.SampleRate * 22 / 100, length = c.SampleRate / 10;
            // Scaling a clip scales both sums alike, so the ratio compares vowel colour and not
            // how loud each voice is.
            return BandEnergy(c, start, length, hiLo, hiHi) / BandEnergy(c, start, length, loLo, loHi);
        }
        double Bright(AudioClip c) => Ratio(c, 1900, 2700, 650, 1300);
        double three = Bright(GameSounds.Three), two = Bright(GameSounds.Two), one = Bright(GameSounds.One), go = Bright(GameSounds.Go);
        Assert.True(three > 3 * Math.Max(one, Math.Max(two, go)), $"three {three:F2}, two {two:F2}, one {one:F2}, go {go:F2}");
        double Open(AudioClip c) => Ratio(c, 550, 750, 200, 400);
        Assert.True(Open(GameSounds.One) > 2 * Open(GameSounds.Two), $"one {Open(GameSounds.One):F2} vs two {Open(GameSounds.Two):F2}");
        Assert.True(Open(GameSounds.Go) > Open(GameSounds.Two), $"go {Open(GameSounds.Go):F2} vs two {Open(GameSounds.Two):F2}");
        // "two" starts with a sharp burst, "one" glides in voiced.
        Assert.True(Peak(GameSounds.Two, 0, 0.03) > 2 * Peak(GameSounds.One, 0, 0.03), $"bursts: two {Peak(GameSounds.Two, 0, 0.03):F3}, one {Peak(GameSounds.One, 0, 0.03):F3}, vowel of two {Peak(GameSounds.Two, 0.1, 0.3):F3}, th {Peak(GameSounds.Three, 0, 0.07):F3}, g {Peak(GameSounds.Go, 0, 0.02):F3}");
    }

    /// <summary>
    /// Tries each semitone in the range, both ends included. A tie keeps the lower note, and
    /// silence gives lowMidi because its energy of 0 still beats the starting -1.
    /// </summary>
    private static int StrongestNote(AudioClip clip, int start, int length, int lowMidi, int highMidi)
    {
        int best = lowMidi;
        double bestEnergy = -1;
        for (int m = lowMidi; m <= highMidi; m++)
        {
            double e = Band(clip, start, length, Synth.NoteHz(m));
            if (e > bestEnergy) { bestEnergy = e; best = m; }
        }
        return best;
    }

    /// <summary>
    /// The times must lie inside the clip: the indexes are not limited to its length, so a range
    /// past the end throws.
    /// </summary>
    private static float Peak(AudioClip c, double from, double to)
    {
        float p = 0;
        for (int i = (int)(from * c.SampleRate); i < (int)(to * c.SampleRate); i++) p = Math.Max(p, Math.Abs(c.Samples[i]));
        return p;
    }

    /// <summary>
    /// Probes every 5 Hz with both ends included, so 650 to 1300 Hz adds up 131 probes. A wider
    /// band adds more terms, which the ratio thresholds above already take in.
    /// </summary>
    private static double BandEnergy(AudioClip clip, int start, int length, double lo, double hi)
    {
        double sum = 0;
        for (double f = lo; f <= hi; f += 5) sum += Band(clip, start, length, f);
        return sum;
    }

    /// <summary>Energy at one frequency (Goertzel) over a stretch of the clip.</summary>
    private static double Band(AudioClip clip, int start, int length, double hz)
    {
        double k = 2 * Math.Cos(2 * Math.PI * hz / clip.SampleRate), s1 = 0, s2 = 0;
        // A stretch that passes the end of the clip is cut short without notice and yields less
        // energy.
        int end = Math.Min(clip.Samples.Length, start + length);
        for (int i = start; i < end; i++)
        {
            double s0 = clip.Samples[i] + k * s1 - s2;
            // The older value must be moved on before s1 is overwritten, since the next sample
            // needs both.
            s2 = s1;
            s1 = s0;
        }
        // The result is a squared magnitude that is not divided by the length, so only stretches
        // of equal length can be compared.
        return s1 * s1 + s2 * s2 - k * s1 * s2;
    }
}
