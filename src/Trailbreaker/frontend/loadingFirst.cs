using Trailbreaker.Platform.Engine;

namespace Trailbreaker.FrontEnd;

/// <summary>Splash: after 5 s goes on to the next scene of the build order.</summary>
public sealed class loadingFirst : Behaviour
{
    protected override void Start() => StartSequence(Next());

    private IEnumerator<Wait> Next()
    {
        yield return Wait.Seconds(5f);
        Scenes.Load(Scenes.Active.BuildIndex + 1);
    }
}
