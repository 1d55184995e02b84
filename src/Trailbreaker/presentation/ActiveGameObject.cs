using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// When the scene starts: switches on its objects in list order, then makes one copy of each
/// template, in list order, at the template's own position and rotation.
/// </summary>
public sealed class ActiveGameObject : Behaviour
{
    public List<SceneObject?> activeThisGameObject = new();
    public List<SceneObject?> spawnObjects = new();

    protected override void Start()
    {
        foreach (var o in activeThisGameObject) o?.SetActive(true);
        foreach (var template in spawnObjects)
        {
            if (template == null) continue;
            var copy = SceneObject.Instantiate(template, template.Transform.Position, template.Transform.Rotation, template.Transform.Parent);
            copy.SetActive(true);
        }
    }
}
