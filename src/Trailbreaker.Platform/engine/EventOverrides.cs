using System.Collections.Concurrent;
using System.Reflection;

namespace Trailbreaker.Platform.Engine;

/// <summary>
/// Which per-frame events a behaviour's class gives a body of its own. A level holds thousands of
/// behaviours (every level's checkpoints, lamps, renderers and widgets), and only a few hundred
/// kinds of them do anything in Update or LateUpdate: the engine lists those apart, in creation
/// order, so a frame walks a few hundred instead of calling every empty default. Worked out once
/// per class and kept for the process (engines side by side in tests share it).
/// </summary>
internal static class EventOverrides
{
    [Flags]
    public enum Events { None = 0, Update = 1, LateUpdate = 2 }

    private static readonly ConcurrentDictionary<Type, Events> known = new();

    public static Events Of(Type type) => known.GetOrAdd(type, static t =>
        (Overrides(t, "Update") ? Events.Update : Events.None) | (Overrides(t, "LateUpdate") ? Events.LateUpdate : Events.None));

    // The engine calls the event through Behaviour's virtual method, so only an override of that
    // method counts; a method of the same name that hides it (new) is never called by the frame.
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
