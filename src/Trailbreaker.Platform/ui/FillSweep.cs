using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// Keeps an image's fill moving (a loading bar that fills and starts again, or a spinner), on
/// real time so it keeps moving while the game is paused or frozen.
/// </summary>
public sealed class FillSweep : Behaviour
{
    private float phase;

    public Image? Target { get; set; }
    /// <summary>Seconds for one fill from empty to full.</summary>
    public float Period { get; set; } = 1.2f;
    /// <summary>Eases each sweep so it slows near full, as a loading bar seems to.</summary>
    public bool Eased { get; set; } = true;

    protected override void OnEnable() => phase = 0f;

    protected override void Update()
    {
        if (Target == null || Period <= 0f) return;
        phase += GameTime.UnscaledDeltaTime / Period;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        Target.FillAmount = Eased ? 1f - (1f - phase) * (1f - phase) : phase;
    }
}
