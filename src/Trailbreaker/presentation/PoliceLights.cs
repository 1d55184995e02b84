using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>A police light bar: flashes red and blue, four times a second, while it is on.</summary>
public sealed class PoliceLights : Behaviour
{
    public static readonly Color Red = new(1f, 0.1f, 0.1f, 1f);
    public static readonly Color Blue = new(0.15f, 0.35f, 1f, 1f);
    public float FlashesPerSecond = 4f;

    /// <summary>The colour the bar shows now.</summary>
    public Color Current { get; private set; } = Red;

    protected override void Update()
    {
        int phase = (int)(GameTime.Time * FlashesPerSecond);
        Current = (phase & 1) == 0 ? Red : Blue;
    }
}
