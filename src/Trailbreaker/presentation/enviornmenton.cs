using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>Switches a list of scenery sets on, in list order, when its object first wakes.</summary>
public sealed class enviornmenton : Behaviour
{
    public SceneObject[] enviornment = Array.Empty<SceneObject>();

    protected override void Awake()
    {
        foreach (var set in enviornment) set?.SetActive(true);
    }
}
