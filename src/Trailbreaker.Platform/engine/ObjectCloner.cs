/*
 * Builds a copy of an object tree in passes that share one map from source to copy: the bare
 * objects and transforms, then a shallow clone of each component, then a rewrite of fields that
 * still point into the template, then the clone hooks. The map must be complete before fields are
 * rewritten, because a component may refer to another anywhere in the tree. The root stays
 * inactive until the last step, so components wake on a finished copy.
 */
using System.Collections;
using System.Reflection;

namespace Trailbreaker.Platform.Engine;

/// <summary>Copies a subtree of scene objects for <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>.</summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = new SceneObject(template.Name);
        root.SetActive(false);
        CopyShape(template, root, map);
        // Taken as an array because CloneComponents adds to the map during the loop.
        foreach (var pair in map.ToArray())
            if (pair.Key is SceneObject src) CloneComponents(src, (SceneObject)pair.Value, map);
        foreach (var value in map.Values)
            if (value is Component c) Remap(c, map);
        // A separate loop, so a hook that looks at another copied component finds its fields
        // already remapped.
        foreach (var value in map.Values)
            if (value is Component c) c.InvokeOnCloned();
        if (parent != null) root.Transform.SetParent(parent, keepWorldPose: false);
        // The local pose is carried over, not the world pose: a template at local (2, 0, 0) gives
        // a copy at (2, 0, 0) under the new parent.
        root.Transform.LocalPosition = template.Transform.LocalPosition;
        root.Transform.LocalRotation = template.Transform.LocalRotation;
        root.Transform.LocalScale = template.Transform.LocalScale;
        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static void CopyShape(SceneObject src, SceneObject dst, Dictionary<object, object> map)
    {
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Tag = src.Tag;
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = src.Transform.GetChild(i);
            var copy = new SceneObject(child.Name, dst.Transform);
            copy.Transform.LocalPosition = child.LocalPosition;
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            copy.SetActive(child.SceneObject.ActiveSelf);
            CopyShape(child.SceneObject, copy, map);
        }
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static void CloneComponents(SceneObject src, SceneObject dst, Dictionary<object, object> map)
    {
        foreach (var c in src.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            copy.IsDestroyed = false;
            // The shallow clone carries the template's life-cycle flags and registry slots. Kept,
            // they would make Wake skip Awake and let Unlist empty the template's own slots; -1
            // means not listed.
            if (copy is Behaviour b)
            {
                b.Awoken = false;
                b.Started = false;
                b.EnabledCalled = false;
                b.UpdateIndex = -1;
                b.UpdaterIndex = -1;
                b.LateUpdaterIndex = -1;
            }
            map[c] = copy;
            dst.AddComponent(copy);
        }
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        // Each class level is read separately, since reflection does not return a base class's
        // private fields; the walk stops before Component's own.
        for (var type = c.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && field.FieldType.IsValueType) continue;
                var value = field.GetValue(c);
                if (value == null) continue;
                // A reference into the template switches to its copy; one to an object outside the
                // tree stays shared.
                if (map.TryGetValue(value, out var mapped)) { field.SetValue(c, mapped); continue; }
                if (value is Array array && IsReferenceType(array.GetType().GetElementType()))
                {
                    // Cloned first, or writing the mapped elements would change the template's
                    // array.
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                    field.SetValue(c, copy);
                }
                else if (value is IList list && value.GetType().IsGenericType && IsReferenceType(value.GetType().GetGenericArguments()[0]))
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                    field.SetValue(c, copy);
                }
            }
        }
    }

    /// <summary>
    /// Narrower than its name: true for component types, SceneObject, Transform and object, false
    /// for string. An array or list of other elements therefore stays one instance shared by
    /// template and copy.
    /// </summary>
    private static bool IsReferenceType(Type? t)
        => t != null && (typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform) || t == typeof(object));
}
