using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>On loading panels: time runs normally for as long as the panel shows.</summary>
public sealed class LoadingAds : Behaviour
{
    protected override void Update() => GameTime.Scale = 1f;
}
