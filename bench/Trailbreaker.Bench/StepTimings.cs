using System.Diagnostics;

namespace Trailbreaker.Bench;

/// <summary>Wall time of many repeats of one step: mean and 99th percentile.</summary>
public sealed class StepTimings
{
    private readonly double[] samples;
    private int count;

    public StepTimings(int capacity) => samples = new double[capacity];

    public void Measure(Action step)
    {
        long start = Stopwatch.GetTimestamp();
        step();
        Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>One sample measured by the caller (when the step is not a delegate).</summary>
    public void Add(double milliseconds)
    {
        if (count < samples.Length) samples[count++] = milliseconds;
    }

    public int Count => count;

    public double Max
    {
        get { double m = 0; for (int i = 0; i < count; i++) m = Math.Max(m, samples[i]); return m; }
    }

    public double Mean
    {
        get { double s = 0; for (int i = 0; i < count; i++) s += samples[i]; return s / Math.Max(1, count); }
    }

    public double P99
    {
        get
        {
            var sorted = samples[..count];
            Array.Sort(sorted);
            return sorted[Math.Min(count - 1, (int)(count * 0.99))];
        }
    }

    public override string ToString() => $"mean {Mean:F4} ms, p99 {P99:F4} ms over {count} steps";
}
