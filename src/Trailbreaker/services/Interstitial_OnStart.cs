namespace Trailbreaker.Services;

/// <summary>Requests an interstitial when its scene starts; it keeps no class-wide reference.</summary>
public sealed class Interstitial_OnStart : InterstitialFamily
{
    protected override bool RequestsOnStart => true;
}
