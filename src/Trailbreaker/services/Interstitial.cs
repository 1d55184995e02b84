using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>
/// The interstitial component that shows nothing by itself: its buttons request adverts. The first
/// one created in a run is <see cref="instance"/>; later ones leave it (a destroyed one counts as gone).
/// </summary>
public sealed class Interstitial : InterstitialFamily
{
    private static readonly ProcessField<Interstitial?> first = new();

    public static Interstitial? instance => first.Value is { IsDestroyed: false } alive ? alive : null;

    protected override bool RequestsOnStart => false;

    protected override void Awake()
    {
        if (instance == null) first.Value = this;
        base.Awake();
    }
}
