using System.Buffers.Binary;
using Trailbreaker.Platform.Audio;

namespace Trailbreaker.Tests.Support;

/// <summary>
/// A mono 16-bit WAV read back for measuring: where a known clip sounds in it and how loud
/// (by correlating with the clip as the mix resamples it), what the strongest low tone of a
/// stretch is, and whether anything sits at full scale.
/// </summary>
public sealed class WavRecording
{
    public WavRecording(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 44, "no WAV header");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20));
        Channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22));
        SampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24));
        Bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34));
        int data = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        Raw = new short[data / 2];
        for (int i = 0; i < Raw.Length; i++) Raw[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        Samples = Raw.Select(s => s / 32767f).ToArray();
    }

    private WavRecording(WavRecording from, float[] samples)
    {
        (Format, Channels, SampleRate, Bits, Raw) = (from.Format, from.Channels, from.SampleRate, from.Bits, from.Raw);
        Samples = samples;
    }

    public int Format { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Bits { get; }
    public short[] Raw { get; }
    public float[] Samples { get; }
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>The longest run of samples at full scale (clipped).</summary>
    public int LongestFullScaleRun()
    {
        int longest = 0, run = 0;
        foreach (var s in Raw)
        {
            run = s >= short.MaxValue || s <= -short.MaxValue ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>The clip as the mix plays it at pitch 1: resampled to the file's rate by linear steps.</summary>
    public float[] Template(AudioClip clip, double seconds)
    {
        int n = (int)Math.Min(seconds * SampleRate, clip.Samples.Length * (double)SampleRate / clip.SampleRate - 1);
        var t = new float[n];
        double step = clip.SampleRate / (double)SampleRate;
        for (int i = 0; i < n; i++)
        {
            double p = i * step;
            int k = (int)p;
            float a = clip.Samples[k], b = k + 1 < clip.Samples.Length ? clip.Samples[k + 1] : 0f;
            t[i] = a + (b - a) * (float)(p - k);
        }
        return t;
    }

    /// <summary>Where the clip starts between the two times (seconds), how well it matches (0..1) and at what gain.</summary>
    public (double At, double Match, double Gain) Find(AudioClip clip, double from, double to, double length)
    {
        var t = Template(clip, length);
        int lo = Math.Max(0, (int)(from * SampleRate)), hi = Math.Min(Samples.Length - t.Length, (int)(to * SampleRate));
        Assert.True(hi > lo, $"the recording ({Seconds:F2} s) is too short to look for {clip.Name} at {from:F2} s");
        int best = lo;
        double bestMatch = double.MinValue;
        // Sounds start on a frame's block: a coarse search, then every sample around the best.
        for (int pass = 0; pass < 2; pass++)
        {
            int a = pass == 0 ? lo : Math.Max(lo, best - 200), b = pass == 0 ? hi : Math.Min(hi, best + 200), step = pass == 0 ? 49 : 1;
            for (int at = a; at <= b; at += step)
            {
                double m = Match(t, at, out _);
                if (m > bestMatch) { bestMatch = m; best = at; }
            }
        }
        Match(t, best, out double gain);
        return (best / (double)SampleRate, bestMatch, gain);
    }

    private double Match(float[] t, int at, out double gain)
    {
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < t.Length; i++)
        {
            double x = Samples[at + i], y = t[i];
            xy += x * y;
            xx += x * x;
            yy += y * y;
        }
        gain = yy > 0 ? xy / yy : 0;
        return xx > 0 && yy > 0 ? xy / Math.Sqrt(xx * yy) : 0;
    }

    /// <summary>The recording with a clip found in it taken out (its loop repeated to the end).</summary>
    public WavRecording Without(AudioClip loop, double at, double gain)
    {
        var t = Template(loop, loop.Length);
        var copy = (float[])Samples.Clone();
        int start = (int)Math.Round(at * SampleRate);
        for (int i = start; i < copy.Length; i++) copy[i] -= (float)(gain * t[(i - start) % t.Length]);
        return new WavRecording(this, copy);
    }

    /// <summary>The frequency (1 Hz steps) with the most energy between <paramref name="lowHz"/> and <paramref name="highHz"/> in the stretch.</summary>
    public double StrongestTone(double from, double to, int lowHz, int highHz)
    {
        int a = (int)(from * SampleRate), b = (int)(to * SampleRate);
        double bestPower = -1;
        int bestHz = lowHz;
        for (int hz = lowHz; hz <= highHz; hz++)
        {
            double w = 2 * Math.PI * hz / SampleRate, re = 0, im = 0;
            for (int i = a; i < b; i += 4)
            {
                re += Samples[i] * Math.Cos(w * i);
                im += Samples[i] * Math.Sin(w * i);
            }
            double power = re * re + im * im;
            if (power > bestPower) { bestPower = power; bestHz = hz; }
        }
        return bestHz;
    }
}
