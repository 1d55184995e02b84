namespace Trailbreaker.Platform.Store;

/// <summary>A whole-number setting within an inclusive range (an index, a count, an on/off flag as 0/1).</summary>
public sealed class IntSetting : Setting<int>
{
    public IntSetting(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue) : base(key, defaultValue)
    {
        if (min > max) throw new ArgumentException($"empty range {min}..{max} for {key}");
        Min = min;
        Max = max;
    }

    public int Min { get; }
    public int Max { get; }

    public override bool Allows(int value) => value >= Min && value <= Max;
    public override int Allow(int value) => Math.Clamp(value, Min, Max);

    protected override int Read(int fallback) => SaveStore.GetInt(Key, fallback);
    protected override void Store(int value) => SaveStore.SetInt(Key, value);
}
