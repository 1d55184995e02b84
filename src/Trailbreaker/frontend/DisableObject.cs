using Trailbreaker.Platform.Engine;

namespace Trailbreaker.FrontEnd;

/// <summary>Hides its own object once, <see cref="timeDisable"/> seconds after it started.</summary>
public sealed class DisableObject : Behaviour
{
    public float timeDisable = 2f;

    protected override void Start() => StartSequence(Hide());

    private IEnumerator<Wait> Hide()
    {
        yield return Wait.Seconds(timeDisable);
        SceneObject.SetActive(false);
    }
}
