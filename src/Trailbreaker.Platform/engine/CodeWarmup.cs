using System.Reflection;
using System.Runtime.CompilerServices;

namespace Trailbreaker.Platform.Engine;

/// <summary>
/// Code a run is about to need, compiled on a worker ahead of its first call. Code compiled on
/// first use stalls the thread that calls it: the first level of a process paid about 10 ms when
/// the countdown handed the trucks to their drivers and again at the finish. Every method of the
/// named namespaces is prepared once per process (a ready-compiled build only looks its code up);
/// generic code, which needs its type arguments, is left to its first call, as is anything the
/// runtime will not prepare. Nothing is run, so nothing the game does changes. Made ahead and
/// begun later, it starts its worker without making garbage on the thread that begins it.
/// </summary>
public sealed class CodeWarmup : IThreadPoolWorkItem
{
    private readonly IReadOnlyList<(Assembly Assembly, string Namespace)> parts;
    private int begun;

    public CodeWarmup(IReadOnlyList<(Assembly Assembly, string Namespace)> parts) => this.parts = parts;

    /// <summary>Methods prepared so far (set once the worker is done).</summary>
    public int Prepared { get; private set; }

    /// <summary>The platform's part of play: the computer drivers and trucks, the physics and its library's contact tests, the cameras.</summary>
    public static readonly (Assembly Assembly, string Namespace)[] PlatformPlay =
    {
        (typeof(CodeWarmup).Assembly, "Trailbreaker.Platform.Vehicles"),
        (typeof(CodeWarmup).Assembly, "Trailbreaker.Platform.Physics"),
        (typeof(CodeWarmup).Assembly, "Trailbreaker.Platform.Cameras"),
        (typeof(Jitter2.World).Assembly, "Jitter2.Collision"),
        (typeof(Jitter2.World).Assembly, "Jitter2.Dynamics"),
        (typeof(Jitter2.World).Assembly, "Jitter2.LinearMath"),
    };

    /// <summary>Starts preparing the methods on a worker; later calls do nothing.</summary>
    public void Begin()
    {
        if (Interlocked.Exchange(ref begun, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute() => Prepared = Prepare(parts);

    /// <summary>Prepares them now, on the calling thread, in the order given; the number of methods prepared.</summary>
    public static int Prepare(IReadOnlyList<(Assembly Assembly, string Namespace)> parts)
    {
        int prepared = 0;
        var types = new Dictionary<Assembly, Type[]>();
        foreach (var (assembly, ns) in parts)
        {
            if (!types.TryGetValue(assembly, out var all)) types[assembly] = all = Types(assembly);
            foreach (var type in all)
            {
                if (type.ContainsGenericParameters || !In(type, ns)) continue;
                foreach (var method in Methods(type))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        prepared++;
                    }
                    // Not every method can be prepared ahead (one the runtime provides itself, say): it
                    // is compiled where it is first called, as without the warm-up.
                    catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or InvalidOperationException or NotSupportedException or TypeLoadException) { }
                }
            }
        }
        return prepared;
    }

    // Its methods and the constructors that make its objects (not the one that sets up the type,
    // which runs once, at its time, however it is compiled).
    private static IEnumerable<MethodBase> Methods(Type type)
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(declared | BindingFlags.Instance | BindingFlags.Static)) yield return method;
        foreach (var constructor in type.GetConstructors(declared | BindingFlags.Instance)) yield return constructor;
    }

    private static bool In(Type type, string ns)
    {
        string own = type.Namespace ?? "";
        return own == ns || own.StartsWith(ns + ".", StringComparison.Ordinal);
    }

    private static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t != null).ToArray()!; }
    }
}
