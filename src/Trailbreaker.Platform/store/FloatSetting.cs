/*
 * Bounds a float kept in the store: writes pass through Allow in the base class first, while reads
 * return the stored number unclamped.
 */
namespace Trailbreaker.Platform.Store;

/// <summary>A number setting within an inclusive range (a volume, a sensitivity); not-a-number is never stored.</summary>
public sealed class FloatSetting : Setting<float>
{
    public FloatSetting(string key, float defaultValue, float min = float.MinValue, float max = float.MaxValue) : base(key, defaultValue)
    {
        // Written as a negation so that a NaN bound, which fails every comparison, is refused too.
        if (!(min <= max)) throw new ArgumentException($"empty range {min}..{max} for {key}");
        Min = min;
        Max = max;
    }

    public float Min { get; }
    public float Max { get; }

    public override bool Allows(float value) => value >= Min && value <= Max;
    /// <summary>
    /// Math.Clamp hands NaN back, so it is caught first.
    /// </summary>
    public override float Allow(float value) => float.IsNaN(value) ? Default : Math.Clamp(value, Min, Max);

    protected override float Read(float fallback) => SaveStore.GetFloat(Key, fallback);
    protected override void Store(float value) => SaveStore.SetFloat(Key, value);
}
