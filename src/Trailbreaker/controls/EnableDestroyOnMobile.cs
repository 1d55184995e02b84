using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Controls;

/// <summary>Keeps its object switched on when it wakes; nothing more (its object is never removed on the desktop).</summary>
public sealed class EnableDestroyOnMobile : Behaviour
{
    protected override void Awake() => SceneObject.SetActive(true);
}
