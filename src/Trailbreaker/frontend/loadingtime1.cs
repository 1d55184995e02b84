using Trailbreaker.Platform.Engine;

namespace Trailbreaker.FrontEnd;

/// <summary>First loading panel: after 3 s it makes way for the second one.</summary>
public sealed class loadingtime1 : Behaviour
{
    public SceneObject? dummyloading;

    protected override void Start() => StartSequence(Swap());

    private IEnumerator<Wait> Swap()
    {
        yield return Wait.Seconds(3f);
        dummyloading?.SetActive(true);
        SceneObject.SetActive(false);
    }
}
