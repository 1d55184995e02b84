namespace Trailbreaker.Platform.Engine;

/// <summary>A loaded scene; the static members find objects among the live scenes.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>False while being built in the background and after unloading.</summary>
    public bool IsLive { get; internal set; }

    public override string ToString() => Name;

    private static List<SceneObject> Objects => GameEngine.Current.Objects.All;

    private static bool Visible(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>The first component of that type on an active object, in creation order.</summary>
    public static T? FindFirst<T>() where T : class
    {
        var all = Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!Visible(o)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static List<T> FindAll<T>() where T : class => FindAll(new List<T>());

    /// <summary>
    /// Fills <paramref name="into"/> (emptied first) with what <see cref="FindAll{T}()"/> finds:
    /// a component that looks again every few seconds keeps one list and makes no garbage.
    /// </summary>
    public static List<T> FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        var all = Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!Visible(o)) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is T t && !comps[k].IsDestroyed) into.Add(t);
        }
        return into;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        var tagged = Tagged(tag);
        for (int i = 0; i < tagged.Count; i++)
            if (Visible(tagged[i])) return tagged[i];
        return null;
    }

    private static List<SceneObject> Tagged(string tag)
    {
        var registry = GameEngine.Current.Objects;
        return registry.Tags.With(tag, registry.All);
    }

    private static List<SceneObject> Named(string name)
    {
        var registry = GameEngine.Current.Objects;
        return registry.Names.With(name, registry.All);
    }

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active objects carrying the tag,
    /// without allocating: for searches that run every frame.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        var tagged = Tagged(tag);
        for (int i = 0; i < tagged.Count; i++)
            if (Visible(tagged[i])) into.Add(tagged[i]);
    }

    /// <summary>An active object by name, or by a path of names from a root ("A/B/C").</summary>
    public static SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var roots = Named(name[..slash]);
            for (int i = 0; i < roots.Count; i++)
            {
                var o = roots[i];
                if (!Visible(o) || o.Transform.Parent != null) continue;
                var t = o.Transform.Find(name[(slash + 1)..]);
                if (t != null && Visible(t.SceneObject)) return t.SceneObject;
            }
            return null;
        }
        var named = Named(name);
        for (int i = 0; i < named.Count; i++)
            if (Visible(named[i])) return named[i];
        return null;
    }

    /// <summary>Any object by name, switched off or not (for tests and tools).</summary>
    public static SceneObject? FindIncludingInactive(string name)
    {
        var named = Named(name);
        for (int i = 0; i < named.Count; i++)
            if (!named[i].IsDestroyed && named[i].Scene.IsLive) return named[i];
        return null;
    }
}
