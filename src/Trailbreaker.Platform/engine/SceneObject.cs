/*
 * Ties a Transform and a list of components into one object and caches whether that object is
 * active. The cached flag follows from the object's own switch, its destroyed mark, its scene
 * being live and its parent's flag. SetActive, reparenting and scene activation lead to
 * UpdateHierarchyState, which works from the top of a subtree down and tells the registry of each
 * change. Creation needs a current GameEngine, since the constructor registers the object there.
 * Destroy only passes a request to the registry.
 */
using System.Numerics;

namespace Trailbreaker.Platform.Engine;

/// <summary>An object of a scene: a name, a tag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public SceneObject(string name, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        var engine = GameEngine.Current;
        // A child joins its parent's scene; a root goes to the scene being built, or else to the
        // active one.
        Owner = parent?.SceneObject.Owner ?? engine.Scenes.ObjectHome;
        registry = engine.Objects;
        Id = engine.Objects.Register(this);
        // With a parent, SetParent works out the active state and reports it; a root does both
        // here. In a scene still being built Owner.IsLive is false, so the object starts inactive
        // and is reported once the scene is activated.
        if (parent != null) Transform.SetParent(parent, keepWorldPose: false);
        else activeInHierarchy = Owner.IsLive;
        if (parent == null && activeInHierarchy) engine.Objects.Activated(this);
    }

    public string Name
    {
        get => name;
        set
        {
            if (name == value) return;
            name = value;
            // The registry is still null when the constructor sets the name, so only later renames
            // reach the name index.
            registry?.Names.Changed();
        }
    }
    private string name = "";
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            registry?.Tags.Changed();
        }
    }
    private string tag = "Untagged";
    private readonly ObjectRegistry? registry;
    public Transform Transform { get; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; private set; }
    internal bool DestroyPending;
    internal long Id { get; }
    internal Scene Owner { get; private set; }
    public Scene Scene => Owner;
    public IReadOnlyList<Component> Components => components;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        UpdateHierarchyState();
    }

    internal void HierarchyChanged(bool wasActive)
    {
        if (wasActive != ComputeActive()) UpdateHierarchyState();
    }

    /// <summary>
    /// Reads the parent's cached flag instead of walking up the tree, so a parent must be up to
    /// date before its children are asked.
    /// </summary>
    private bool ComputeActive()
        => activeSelf && !IsDestroyed && Owner.IsLive && (Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy);

    /// <summary>Re-evaluates this object and its subtree after a switch, calling the events.</summary>
    internal void UpdateHierarchyState()
    {
        bool now = ComputeActive();
        if (now == activeInHierarchy)
        {
            // Children depend on this object only through the flag, so the subtree can be skipped.
            // Switching an object on under an inactive parent changes activeSelf alone and ends
            // here.
            return;
        }
        // Set before the children are visited, because their ComputeActive reads it.
        activeInHierarchy = now;
        var objects = GameEngine.Current.Objects;
        if (now) objects.Activated(this);
        else objects.Deactivated(this);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.UpdateHierarchyState();
    }

    /// <summary>
    /// Changes the scene of the whole subtree but not its active state; SetParent calls
    /// HierarchyChanged afterwards for that.
    /// </summary>
    internal void MoveToOwner(Scene scene)
    {
        Owner = scene;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.MoveToOwner(scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        // Attached and listed first, so code that runs from ComponentAdded already finds the
        // component through GetComponent.
        component.Attach(this);
        components.Add(component);
        GameEngine.Current.Objects.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // A destroyed component can still be in the list until RemoveComponent takes it out, hence
        // the second test.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // In a scene that is not live every object counts as inactive, so the filter applies only
        // in live scenes; otherwise searches made while a scene is being built would find nothing.
        if (!includeInactive && !activeInHierarchy && Owner.IsLive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && Owner.IsLive) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component component) => GameEngine.Current.Objects.RequestDestroy(component);

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public static void Destroy(SceneObject obj) => GameEngine.Current.Objects.RequestDestroy(obj);

    /// <summary>Marks a root object (and its subtree) to survive scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        // Scene teardown picks roots by their scene, so the whole tree has to move, not just the
        // object passed in.
        var root = obj.Transform.Root.SceneObject;
        root.MoveToOwner(GameEngine.Current.Scenes.KeptScene);
    }

    /// <summary>Copies a subtree: components are cloned field by field, and references
    /// that point inside the template point inside the copy.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
        => ObjectCloner.Clone(template, parent);

    internal void MarkDestroyed()
    {
        // From here on ComputeActive gives false, SetActive does nothing and AddComponent throws.
        IsDestroyed = true;
        foreach (var c in components) c.IsDestroyed = true;
    }

    internal void RemoveComponent(Component component) => SameObject.Remove(components, component);

    /// <summary>
    /// Leaves activeInHierarchy as it was and reports nothing until the hierarchy state is next
    /// updated.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => activeSelf = value;
}
