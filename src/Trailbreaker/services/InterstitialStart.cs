using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>
/// Requests an interstitial when its scene starts. The first one created in a run is
/// <see cref="instance"/>; later ones leave it (a destroyed one counts as gone).
/// </summary>
public sealed class InterstitialStart : InterstitialFamily
{
    private static readonly ProcessField<InterstitialStart?> first = new();

    public static InterstitialStart? instance => first.Value is { IsDestroyed: false } alive ? alive : null;

    protected override bool RequestsOnStart => true;

    protected override void Awake()
    {
        if (instance == null) first.Value = this;
        base.Awake();
    }
}
