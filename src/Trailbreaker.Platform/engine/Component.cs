namespace Trailbreaker.Platform.Engine;

/// <summary>A piece of a scene object: data, or (as a <see cref="Behaviour"/>) rules that the frame calls.</summary>
public abstract class Component
{
    private SceneObject? sceneObject;

    // The failure is built out of line, so the getter stays small enough to be inlined into the
    // many per-frame reads of a component's object and transform.
    public SceneObject SceneObject => sceneObject ?? NotAttached();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Tag => SceneObject.Tag;
    public string Name => SceneObject.Name;
    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called on the copy after <see cref="SceneObject.Instantiate"/> has cloned the fields.</summary>
    protected virtual void OnCloned() { }
    internal void InvokeOnCloned() => OnCloned();

    // Hooks for the platform's own components; game behaviours use Behaviour's events.
    internal virtual void HierarchyActivated() { }
    internal virtual void HierarchyDeactivated() { }
    internal virtual void Destroyed() { }

    public override string ToString() => sceneObject == null ? GetType().Name : $"{GetType().Name} on '{sceneObject.Name}'";
}
