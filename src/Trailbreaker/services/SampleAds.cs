using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>Normal time from its creation on; its handlers are there for scene buttons and do nothing.</summary>
public sealed class SampleAds : Behaviour
{
    protected override void Awake() => GameTime.Scale = 1f;

    public void ShowNextLevel() { }
    public void ShowInterstitial() { }
    public void func1() { }
    public void func2() { }
    public void func3() { }
    public void func4() { }
    public void func5() { }
    public void func6() { }
}
