using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Core;

/// <summary>
/// A class-wide instance where the newest wins: a component that wakes takes the place and
/// destroys the older one's scene object; one that is destroyed gives the place up only if it
/// still holds it. The place is per run, so a new host starts with none.
/// </summary>
public sealed class NewestInstance<T> where T : Behaviour
{
    private readonly ProcessField<T?> current = new();

    public T? Value => current.Value;

    /// <summary>Call from the newcomer's wake step.</summary>
    public void TakeOver(T newcomer)
    {
        var older = current.Value;
        if (older != null && older != newcomer && !older.IsDestroyed) SceneObject.Destroy(older.SceneObject);
        current.Value = newcomer;
    }

    /// <summary>Call from the leaving instance's destroy step.</summary>
    public void Leave(T leaving)
    {
        if (current.Value == leaving) current.Value = null;
    }
}
