using Trailbreaker.Platform.Audio;

namespace Trailbreaker.Content;

/// <summary>
/// Every sound of the game, synthesised once per process when first asked for: the menu and
/// gameplay music loops, the police siren, the button click, the countdown voices, the engine
/// loop and the thud of a crash. Clips hold plain samples, so one set serves every run (the device loads them per run).
/// </summary>
public static class GameSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> menuMusic = new(MakeMenuMusic);
    private static readonly Lazy<AudioClip> gameplayMusic = new(MakeGameplayMusic);
    private static readonly Lazy<AudioClip> siren = new(MakeSiren);
    private static readonly Lazy<AudioClip> click = new(MakeClick);
    private static readonly Lazy<AudioClip> three = new(() => CountdownVoices.Three(Rate));
    private static readonly Lazy<AudioClip> two = new(() => CountdownVoices.Two(Rate));
    private static readonly Lazy<AudioClip> one = new(() => CountdownVoices.One(Rate));
    private static readonly Lazy<AudioClip> go = new(() => CountdownVoices.Go(Rate));
    private static readonly Lazy<AudioClip> engine = new(MakeEngine);
    private static readonly Lazy<AudioClip> crash = new(MakeCrash);

    public static AudioClip MenuMusic => menuMusic.Value;
    public static AudioClip GameplayMusic => gameplayMusic.Value;
    public static AudioClip PoliceSiren => siren.Value;
    public static AudioClip Click => click.Value;
    public static AudioClip Three => three.Value;
    public static AudioClip Two => two.Value;
    public static AudioClip One => one.Value;
    public static AudioClip Go => go.Value;
    /// <summary>Engine at idle revs, a seamless loop; raise the source's pitch with the revs (the trucks' engine sound does).</summary>
    public static AudioClip EngineLoop => engine.Value;
    /// <summary>A truck hitting something hard: played louder the harder the hit.</summary>
    public static AudioClip Crash => crash.Value;

    // Notes are (beat, length in beats, MIDI note).
    private static AudioClip MakeMenuMusic()
    {
        const double beat = 60.0 / 96.0;
        const int bars = 8;
        double loop = bars * 4 * beat;
        var s = new Synth(loop + 2, Rate);
        int[][] chords = { new[] { 50, 57, 62, 66 }, new[] { 47, 54, 59, 62 }, new[] { 43, 50, 55, 59 }, new[] { 45, 52, 57, 61 } }; // D Bm G A
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            double t = bar * 4 * beat;
            for (int k = 1; k < chord.Length; k++)
                s.Note(t, 4 * beat, Synth.NoteHz(chord[k]), Waveform.Saw, 0.07f, 0.35f, 0.5f, 0.7f, 0.6f, lowpassHz: 1400, detune: 0.004f);
            for (int e = 0; e < 8; e++)
            {
                int note = e % 4 == 3 ? chord[0] + 7 : chord[0] - 12;
                s.Note(t + e * beat / 2, beat / 2 * 0.9, Synth.NoteHz(note), Waveform.Triangle, 0.32f, 0.005f, 0.08f, 0.6f, 0.05f);
            }
            for (int b = 0; b < 4; b++)
            {
                if (b % 2 == 0) s.Kick(t + b * beat, 0.7f);
                else s.Snare(t + b * beat, 0.35f);
                s.HiHat(t + b * beat + beat / 2, 0.12f);
                s.HiHat(t + b * beat, 0.08f);
            }
        }
        (double, double, int)[] melody =
        {
            (0, 1, 74), (1, 0.5, 76), (1.5, 0.5, 78), (2, 1.5, 81), (4, 1, 78), (5, 1, 76), (6, 2, 74),
            (8, 1, 71), (9, 0.5, 74), (9.5, 0.5, 76), (10, 2, 78), (12, 1, 76), (13, 1, 74), (14, 2, 73),
            (16, 1, 74), (17, 0.5, 76), (17.5, 0.5, 78), (18, 1.5, 81), (20, 1, 83), (21, 1, 81), (22, 2, 78),
            (24, 1, 79), (25, 1, 78), (26, 1, 76), (27, 1, 73), (28, 4, 74),
        };
        foreach (var (at, len, note) in melody)
            s.Note(at * beat, len * beat, Synth.NoteHz(note), Waveform.Pulse25, 0.13f, 0.02f, 0.15f, 0.6f, 0.12f, vibratoHz: 5f, vibratoDepth: 0.006f, lowpassHz: 3200);
        s.Echo(beat * 0.75, 0.3f, 0.6f);
        return Loop(s, "menu music", loop);
    }

    private static AudioClip MakeGameplayMusic()
    {
        const double beat = 60.0 / 132.0;
        const int bars = 8;
        double loop = bars * 4 * beat;
        var s = new Synth(loop + 2, Rate);
        int[] roots = { 40, 40, 36, 38, 40, 40, 36, 35 }; // E E C D E E C B
        for (int bar = 0; bar < bars; bar++)
        {
            double t = bar * 4 * beat;
            int root = roots[bar];
            for (int e = 0; e < 8; e++)
            {
                // Chugging power chords: root and fifth, palm-muted eighths.
                s.Note(t + e * beat / 2, beat / 2 * 0.8, Synth.NoteHz(root), Waveform.Saw, 0.16f, 0.003f, 0.1f, 0.5f, 0.03f, lowpassHz: 900);
                s.Note(t + e * beat / 2, beat / 2 * 0.8, Synth.NoteHz(root + 7), Waveform.Saw, 0.1f, 0.003f, 0.1f, 0.5f, 0.03f, lowpassHz: 900);
            }
            for (int b = 0; b < 4; b++)
            {
                s.Kick(t + b * beat, 0.8f);
                if (b % 2 == 1) s.Snare(t + b * beat, 0.5f);
                for (int q = 0; q < 4; q++) s.HiHat(t + (b + q / 4.0) * beat, q == 2 ? 0.14f : 0.07f, open: q == 2 && b == 3);
            }
            if (bar % 2 == 1) s.Kick(t + 3.5 * beat, 0.6f);
        }
        (double, double, int)[] riff =
        {
            (0, 0.5, 64), (0.5, 0.5, 67), (1, 0.5, 69), (1.5, 1, 71), (3, 0.5, 69), (3.5, 0.5, 67),
            (4, 0.5, 64), (4.5, 0.5, 67), (5, 0.5, 69), (5.5, 0.5, 71), (6, 1.5, 74), (7.5, 0.5, 71),
            (8, 1, 72), (9, 0.5, 71), (9.5, 0.5, 69), (10, 1, 67), (11, 1, 69), (12, 2, 71), (14, 1, 74), (15, 1, 71),
            (16, 0.5, 76), (16.5, 0.5, 74), (17, 0.5, 71), (17.5, 1, 69), (19, 1, 67), (20, 0.5, 64), (20.5, 0.5, 67), (21, 1, 69),
            (22, 2, 71), (24, 1, 72), (25, 1, 74), (26, 1, 72), (27, 1, 71), (28, 2, 69), (30, 2, 71),
        };
        foreach (var (at, len, note) in riff)
            s.Note(at * beat, len * beat, Synth.NoteHz(note), Waveform.Square, 0.1f, 0.01f, 0.1f, 0.7f, 0.06f, vibratoHz: 6f, vibratoDepth: 0.008f, lowpassHz: 2600, detune: 0.003f);
        s.Echo(beat * 0.5, 0.25f, 0.5f);
        return Loop(s, "gameplay music", loop);
    }

    /// <summary>A two-tone wail: high and low tones alternating every half second, with quick glides.</summary>
    private static AudioClip MakeSiren()
    {
        const double loop = 2.0;
        var s = new Synth(loop + 0.5, Rate);
        for (int k = 0; k < 4; k++)
        {
            bool high = k % 2 == 0;
            float from = high ? 740f : 960f, to = high ? 960f : 740f;
            s.Note(k * 0.5, 0.06, from, Waveform.Square, 0.3f, 0.002f, 0, 1, 0.002f, endHz: to, lowpassHz: 3000);
            s.Note(k * 0.5 + 0.06, 0.44, to, Waveform.Square, 0.3f, 0.002f, 0, 1, 0.002f, vibratoHz: 8f, vibratoDepth: 0.01f, lowpassHz: 3000);
            s.Note(k * 0.5 + 0.06, 0.44, to * 2, Waveform.Sine, 0.08f, 0.002f, 0, 1, 0.002f);
        }
        s.Echo(0.09, 0.35f, 0.7f);
        return Loop(s, "police siren", loop);
    }

    private static AudioClip MakeClick()
    {
        var s = new Synth(0.06, Rate);
        s.Note(0, 0.05, 1900f, Waveform.Sine, 0.7f, 0.001f, 0.04f, 0f, 0.01f, endHz: 1300f);
        s.NoiseBurst(0, 0.012, 0.35f, 2000, 9000, 0.0005f, 0.01f);
        return s.Normalize(0.7f).FadeEdges(0.002).ToClip("click");
    }

    /// <summary>
    /// Idle revs of a big four-stroke: a 40 Hz firing pulse with its harmonics and some exhaust
    /// rumble. Every part repeats in 0.05 s, so the half-second loop has no seam.
    /// </summary>
    private static AudioClip MakeEngine()
    {
        const double loop = 0.5;
        var s = new Synth(loop, Rate);
        var rumble = new float[s.Samples.Length];
        for (int i = 0; i < rumble.Length; i++) rumble[i] = s.Noise();
        for (int i = 0; i < s.Samples.Length; i++)
        {
            double t = i / (double)Rate;
            double firing = t * 40 - Math.Floor(t * 40);
            // Each firing swells in quickly and dies away, starting and ending near zero.
            float pulse = firing < 0.08 ? (float)(firing / 0.08) : MathF.Exp(-((float)firing - 0.08f) * 7f) - MathF.Exp(-0.92f * 7f);
            float tone = 0.5f * MathF.Sin((float)(2 * Math.PI * 40 * t)) + 0.3f * MathF.Sin((float)(2 * Math.PI * 80 * t + 0.5))
                       + 0.18f * MathF.Sin((float)(2 * Math.PI * 120 * t + 1.1)) + 0.1f * MathF.Sin((float)(2 * Math.PI * 20 * t));
            // The rumble is noise smoothed over a few samples (wrapping round the loop) and gated by each firing.
            float n = 0;
            for (int k = -3; k <= 3; k++) n += rumble[(i + k + rumble.Length) % rumble.Length];
            s.Samples[i] = tone * (0.6f + 0.4f * pulse) + n / 7f * pulse * 0.6f;
        }
        return new AudioClip("engine loop", s.Normalize(0.75f).Samples, Rate);
    }

    /// <summary>
    /// A body thump that drops in pitch, the crunch of panels and a short clank of loose metal
    /// (inharmonic partials, so it rings like steel rather than a note).
    /// </summary>
    private static AudioClip MakeCrash()
    {
        var s = new Synth(0.6, Rate);
        s.Note(0, 0.45, 95f, Waveform.Sine, 1f, 0.002f, 0.12f, 0.25f, 0.2f, endHz: 38f);
        s.Note(0, 0.3, 150f, Waveform.Triangle, 0.35f, 0.002f, 0.08f, 0.1f, 0.15f, endHz: 60f, lowpassHz: 600);
        s.NoiseBurst(0, 0.22, 0.8f, 180, 3200, 0.001f, 0.18f);
        s.NoiseBurst(0.03, 0.12, 0.35f, 900, 6000, 0.001f, 0.1f);
        foreach (var (hz, amp) in new[] { (523f, 0.18f), (1187f, 0.12f), (1893f, 0.08f), (2741f, 0.05f) })
            s.Note(0.01, 0.4, hz, Waveform.Sine, amp, 0.001f, 0.25f, 0f, 0.1f);
        return s.Normalize(0.5f).FadeEdges(0.003).ToClip("crash");
    }

    private static AudioClip Loop(Synth s, string name, double loop)
    {
        var clip = s.ToLoopClip(name, loop);
        float max = 0;
        foreach (var v in clip.Samples) max = Math.Max(max, Math.Abs(v));
        if (max > 1e-6f) for (int i = 0; i < clip.Samples.Length; i++) clip.Samples[i] *= 0.8f / max;
        return clip;
    }
}
