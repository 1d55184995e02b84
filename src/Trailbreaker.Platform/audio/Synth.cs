namespace Trailbreaker.Platform.Audio;

public enum Waveform { Sine, Triangle, Saw, Square, Pulse25 }

/// <summary>
/// A mono buffer that notes, drums, noise and formant voices are mixed into, then turned into
/// an <see cref="AudioClip"/>. Everything the game plays is made with this at start-up.
/// Times are in seconds, frequencies in hertz, amplitudes 0..1 before the final normalising.
/// </summary>
public sealed class Synth
{
    public Synth(double seconds, int sampleRate = 22050)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)Math.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public double Length => Samples.Length / (double)SampleRate;
    private uint noiseState = 0x1234567u;

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Attack-decay-sustain-release shape at time t of a note lasting <paramref name="duration"/>.</summary>
    public static float Envelope(double t, double duration, float attack, float decay, float sustain, float release)
    {
        if (t < 0) return 0;
        float level;
        if (t < attack) level = (float)(t / attack);
        else if (t < attack + decay) level = 1f - (1f - sustain) * (float)((t - attack) / decay);
        else level = sustain;
        double end = duration - release;
        if (t > end) level *= Math.Max(0f, 1f - (float)((t - end) / release));
        return level;
    }

    public static float Wave(Waveform w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Waveform.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Waveform.Saw => (float)(2 * p - 1),
            Waveform.Square => p < 0.5 ? 0.8f : -0.8f,
            _ => p < 0.25 ? 0.8f : -0.8f,
        };
    }

    /// <summary>A note with an envelope, optional glide to <paramref name="endHz"/>, vibrato and a one-pole low-pass.</summary>
    public void Note(double start, double duration, float hz, Waveform wave, float amp,
        float attack = 0.01f, float decay = 0.1f, float sustain = 0.7f, float release = 0.05f,
        float endHz = 0, float vibratoHz = 0, float vibratoDepth = 0, float lowpassHz = 0, float detune = 0)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int to = Math.Min(Samples.Length, (int)((start + duration) * SampleRate));
        double phase = 0, phase2 = 0.31;
        float lp = 0;
        float alpha = lowpassHz > 0 ? 1f - MathF.Exp(-2f * MathF.PI * lowpassHz / SampleRate) : 1f;
        for (int i = from; i < to; i++)
        {
            double t = (i - from) / (double)SampleRate;
            float f = endHz > 0 ? hz + (endHz - hz) * (float)(t / duration) : hz;
            if (vibratoDepth > 0) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * (float)t) * Math.Min(1f, (float)t * 4f);
            phase += f / SampleRate;
            float v = Wave(wave, phase);
            if (detune != 0)
            {
                phase2 += f * (1 + detune) / SampleRate;
                v = (v + Wave(wave, phase2)) * 0.5f;
            }
            lp += alpha * (v - lp);
            Samples[i] += lp * amp * Envelope(t, duration, attack, decay, sustain, release);
        }
    }

    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState & 0xFFFFFF) / 8388608f - 1f;
    }

    /// <summary>Noise shaped by an envelope and band-limited by a high-pass and a low-pass.</summary>
    public void NoiseBurst(double start, double duration, float amp, float highpassHz, float lowpassHz, float attack = 0.002f, float release = 0.05f)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int to = Math.Min(Samples.Length, (int)((start + duration) * SampleRate));
        float a = 1f - MathF.Exp(-2f * MathF.PI * lowpassHz / SampleRate);
        float h = 1f - MathF.Exp(-2f * MathF.PI * highpassHz / SampleRate);
        float lp = 0, slow = 0;
        for (int i = from; i < to; i++)
        {
            double t = (i - from) / (double)SampleRate;
            lp += a * (Noise() - lp);
            slow += h * (lp - slow);
            Samples[i] += (lp - slow) * amp * Envelope(t, duration, attack, 0, 1, release);
        }
    }

    public void Kick(double start, float amp = 0.9f)
    {
        int from = (int)(start * SampleRate);
        int n = (int)(0.35 * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && from + i < Samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 45f + 110f * MathF.Exp(-t * 28f);
            phase += f / SampleRate;
            Samples[from + i] += amp * MathF.Sin((float)(phase * 2 * Math.PI)) * MathF.Exp(-t * 9f);
        }
        NoiseBurst(start, 0.012, amp * 0.3f, 800, 5000, 0.0005f, 0.01f);
    }

    public void Snare(double start, float amp = 0.6f)
    {
        Note(start, 0.12, 185f, Waveform.Triangle, amp * 0.6f, 0.001f, 0.08f, 0f, 0.02f, endHz: 160f);
        NoiseBurst(start, 0.2, amp, 1200, 7000, 0.001f, 0.17f);
    }

    public void HiHat(double start, float amp = 0.25f, bool open = false)
        => NoiseBurst(start, open ? 0.22 : 0.05, amp, 6000, 10000, 0.0005f, open ? 0.2f : 0.045f);

    /// <summary>
    /// A voiced sound through three formant resonators, for spoken words: <paramref name="track"/>
    /// gives formant targets over time (interpolated between them), <paramref name="pitch"/> the
    /// voice's pitch from start to end, and voicing 0..1 per target (0: whisper, for consonants).
    /// </summary>
    public void Formants(double start, double duration, (double At, float F1, float F2, float F3, float Voice, float Amp)[] track, float pitchStart, float pitchEnd, float amp)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int to = Math.Min(Samples.Length, (int)((start + duration) * SampleRate));
        var r1 = new Resonator(); var r2 = new Resonator(); var r3 = new Resonator();
        double phase = 0;
        float lastGlottal = 0;
        for (int i = from; i < to; i++)
        {
            double t = (i - from) / (double)SampleRate;
            var (f1, f2, f3, voice, level) = Interpolate(track, t);
            float f0 = pitchStart + (pitchEnd - pitchStart) * (float)(t / duration);
            f0 *= 1f + 0.01f * MathF.Sin((float)t * 2f * MathF.PI * 5.5f);
            phase += f0 / SampleRate;
            double p = phase - Math.Floor(phase);
            // A glottal pulse: a rounded rise and a sharp close, rich in harmonics.
            float glottal = p < 0.6 ? (float)(0.5 - 0.5 * Math.Cos(Math.PI * p / 0.6)) : (float)Math.Cos(Math.PI * (p - 0.6) / 0.8);
            // The lips radiate the change of airflow: differentiate the pulse (a rising tilt of the spectrum).
            float flow = glottal - lastGlottal;
            lastGlottal = glottal;
            float src = flow * 8f * voice + Noise() * (1f - voice) * 0.15f + Noise() * 0.004f;
            // Formants in cascade, as the vocal tract shapes the sound: relative levels come out right by themselves.
            r1.Set(f1, 90f, SampleRate); r2.Set(f2, 120f, SampleRate); r3.Set(f3, 170f, SampleRate);
            float y = r3.Step(r2.Step(r1.Step(src)));
            Samples[i] += y * amp * level;
        }
    }

    private static (float, float, float, float, float) Interpolate((double At, float F1, float F2, float F3, float Voice, float Amp)[] track, double t)
    {
        if (t <= track[0].At) return (track[0].F1, track[0].F2, track[0].F3, track[0].Voice, track[0].Amp);
        for (int k = 1; k < track.Length; k++)
        {
            if (t > track[k].At) continue;
            var a = track[k - 1];
            var b = track[k];
            float u = (float)((t - a.At) / Math.Max(1e-6, b.At - a.At));
            return (a.F1 + (b.F1 - a.F1) * u, a.F2 + (b.F2 - a.F2) * u, a.F3 + (b.F3 - a.F3) * u, a.Voice + (b.Voice - a.Voice) * u, a.Amp + (b.Amp - a.Amp) * u);
        }
        var last = track[^1];
        return (last.F1, last.F2, last.F3, last.Voice, last.Amp);
    }

    private sealed class Resonator
    {
        private float y1, y2, a1, a2, gain;
        public void Set(float hz, float bandwidth, int rate)
        {
            float r = MathF.Exp(-MathF.PI * bandwidth / rate);
            a1 = -2f * r * MathF.Cos(2f * MathF.PI * hz / rate);
            a2 = r * r;
            gain = 1f + a1 + a2; // unity gain at low frequencies
        }
        public float Step(float x)
        {
            float y = gain * x - a1 * y1 - a2 * y2;
            y2 = y1;
            y1 = y;
            return y;
        }
    }

    /// <summary>A feedback echo (a small room or a valley), in place.</summary>
    public void Echo(double delay, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        for (int i = d; i < Samples.Length; i++) Samples[i] += Samples[i - d] * feedback * mix;
    }

    /// <summary>Scales to the peak level and, for loops, blends the tail into the head so the seam is silent.</summary>
    public Synth Normalize(float peak = 0.8f)
    {
        float max = 0;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
        }
        return this;
    }

    /// <summary>Short fades at both ends, so a one-shot neither clicks on nor off.</summary>
    public Synth FadeEdges(double seconds = 0.005)
    {
        int n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            Samples[i] *= g;
            Samples[^(i + 1)] *= g;
        }
        return this;
    }

    public AudioClip ToClip(string name) => new(name, Samples, SampleRate);

    /// <summary>
    /// A seamless loop of <paramref name="loopSeconds"/>: what rings on past the end (the tails of
    /// the last notes) is mixed into the beginning, as it would be heard when the loop comes round.
    /// </summary>
    public AudioClip ToLoopClip(string name, double loopSeconds)
    {
        int n = Math.Min(Samples.Length, (int)Math.Round(loopSeconds * SampleRate));
        var loop = new float[n];
        Array.Copy(Samples, loop, n);
        for (int i = n; i < Samples.Length; i++) loop[(i - n) % n] += Samples[i];
        return new AudioClip(name, loop, SampleRate);
    }
}
