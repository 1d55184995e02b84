using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Room made up front in the physics library's own bookkeeping. Each body keeps a set of its
/// contact records and a list of the bodies it touches, its island a set of its bodies, and the
/// library keeps per-thread search buffers for ray casts and island splits; all of them start
/// empty and grow on first use, which in a race means a rock, a rail or a police car touched for
/// the first time makes garbage. The library offers no way to size them, so they are reached by
/// name; should a later version of the library rename one, the sizing is skipped with one warning
/// and the game runs as before, only growing them on first use again.
/// </summary>
internal static class LibraryRoom
{
    /// <summary>Contact records a moving body holds at once: its shapes against ground triangles, kerbs, trucks.</summary>
    private const int MovingContacts = 64;
    /// <summary>Contact records per shape of a static body (a rock, a rail, a tree: a truck or two against it).</summary>
    private const int StaticContactsPerShape = 16;
    /// <summary>The most a static body is given: the ground is made of many triangle shapes, touched a few dozen at a time.</summary>
    private const int StaticContactsMost = 512;
    /// <summary>Bodies that can touch one moving body, or share its island: the whole field of a race or a chase.</summary>
    private const int FieldSize = 16;
    /// <summary>Entries of the per-thread ray-cast stack: deeper than the tree of any level's scenery.</summary>
    private const int RayStack = 1024;

    private static bool broken;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> BodiesOf(Island island);

    /// <summary>Sizes a new body's contact set (and, for a moving body, its links and its island).</summary>
    public static void Make(JBody body, bool moving, Action<string> warn)
    {
        if (broken) return;
        try
        {
            int contacts = moving ? MovingContacts : Math.Min(StaticContactsMost, StaticContactsPerShape * Math.Max(1, body.Shapes.Count));
            ContactsOf(body).EnsureCapacity(contacts);
            if (!moving) return;
            var links = ConnectionsOf(body);
            if (links.Capacity < FieldSize) links.Capacity = FieldSize;
            BodiesOf(body.Island).EnsureCapacity(FieldSize);
        }
        catch (Exception ex) when (ex is MissingMemberException or NullReferenceException)
        {
            broken = true;
            warn($"Physics: the library's contact bookkeeping could not be sized up front ({ex.Message}); it grows on first use.");
        }
    }

    /// <summary>
    /// The ray-cast stack and the island-split buffers are the library's per-thread statics, made on
    /// their first use on a thread; they are made here, large, on the thread that runs the world.
    /// </summary>
    public static void MakeThreadBuffers(Action<string> warn)
    {
        var library = typeof(DynamicTree).Assembly;
        bool ok = Size<Stack<int>>(typeof(DynamicTree), "_stack", s => s.EnsureCapacity(RayStack));
        var islands = library.GetType("Jitter2.Collision.IslandHelper");
        ok &= islands != null
            && Size<Queue<JBody>>(islands, "leftSearchQueue", q => q.EnsureCapacity(FieldSize))
            && Size<Queue<JBody>>(islands, "rightSearchQueue", q => q.EnsureCapacity(FieldSize))
            && Size<List<JBody>>(islands, "visitedBodiesLeft", l => l.EnsureCapacity(FieldSize))
            && Size<List<JBody>>(islands, "visitedBodiesRight", l => l.EnsureCapacity(FieldSize));
        if (!ok) warn("Physics: the library's per-thread search buffers could not be sized up front; they grow on first use.");
    }

    private static bool Size<T>(Type owner, string name, Action<T> grow) where T : class, new()
    {
        var field = owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
        if (field == null || field.FieldType != typeof(T)) return false;
        if (field.GetValue(null) is not T buffer) field.SetValue(null, buffer = new T());
        grow(buffer);
        return true;
    }
}
