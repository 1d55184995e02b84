using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// A scene event: the listeners a builder binds run once, when the object first starts. Scenery
/// uses it for one-off work that belongs to the scene rather than to any rule of the game.
/// </summary>
public sealed class SceneStartEvent : Behaviour
{
    public readonly UiEvent onStart = new();

    protected override void Start() => onStart.Invoke();
}
