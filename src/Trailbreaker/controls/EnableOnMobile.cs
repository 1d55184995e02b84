using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Controls;

/// <summary>Keeps its object switched on when it wakes: the touch controls it carries belong on every device.</summary>
public sealed class EnableOnMobile : Behaviour
{
    protected override void Awake() => SceneObject.SetActive(true);
}
