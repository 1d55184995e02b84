namespace Trailbreaker.Platform.Engine;

/// <summary>
/// The scene objects of each tag or of each name, in creation order, for the searches that run
/// every frame (the guide arrow looks for its targets, the autoplay watch for its dialogs, among
/// thousands of scenery objects). An index is rebuilt in one pass over all objects only after an
/// object was made, destroyed, renamed or re-tagged, which steady play does not do; its lists are
/// reused, so a rebuild allocates only for a key it has not seen.
/// </summary>
internal sealed class ObjectIndex
{
    private static readonly List<SceneObject> None = new();
    private readonly Func<SceneObject, string> keyOf;
    private readonly Dictionary<string, List<SceneObject>> byKey = new();
    private int changes;
    private int builtAt = -1;

    public ObjectIndex(Func<SceneObject, string> keyOf) => this.keyOf = keyOf;

    /// <summary>An object was made, destroyed or given another key.</summary>
    public void Changed() => changes++;

    /// <summary>The objects with that key (inactive ones, and ones destroyed since, included: callers filter).</summary>
    public List<SceneObject> With(string key, List<SceneObject> all)
    {
        if (builtAt != changes) Rebuild(all, prune: false);
        return byKey.TryGetValue(key, out var list) ? list : None;
    }

    /// <summary>
    /// Rebuilds at once and forgets the keys no live object has: a scene load does this, so the
    /// lists of the new scene's keys are made while it loads rather than in its first frame.
    /// </summary>
    public void Reindex(List<SceneObject> all)
    {
        Rebuild(all, prune: true);
    }

    private void Rebuild(List<SceneObject> all, bool prune)
    {
        foreach (var list in byKey.Values) list.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsDestroyed) continue;
            string key = keyOf(o);
            if (!byKey.TryGetValue(key, out var list)) byKey[key] = list = new List<SceneObject>();
            list.Add(o);
        }
        builtAt = changes;
        if (!prune) return;
        var unused = new List<string>();
        foreach (var (key, list) in byKey) if (list.Count == 0) unused.Add(key);
        foreach (var key in unused) byKey.Remove(key);
    }
}
