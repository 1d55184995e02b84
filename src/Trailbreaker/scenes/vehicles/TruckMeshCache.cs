using System.Collections.Concurrent;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The meshes of each truck model, built the first time a truck of that model is dressed and
/// shared by every truck of it for the rest of the process: the eight player trucks, thirty race
/// rivals, thirty hunters and the police cars of a gameplay load then cost their scene objects,
/// not their geometry, and a restart or the next level builds no truck mesh at all. Truck meshes
/// are never edited after they are built; a model is known by its whole description, so two
/// models that differ in any figure never share a mesh. Safe to use from test hosts running side
/// by side.
/// </summary>
internal static class TruckMeshCache
{
    private static readonly ConcurrentDictionary<(VehicleSpec Truck, string Part), Lazy<object>> built = new();

    /// <summary>The mesh called <paramref name="part"/> of that model, made by <paramref name="build"/> when it is new.</summary>
    public static Mesh Get(VehicleSpec truck, string part, Func<Mesh> build) => Get<Mesh>(truck, part, build);

    /// <summary>Meshes made together (a model's trim and lamps), made once by <paramref name="build"/>.</summary>
    public static T Get<T>(VehicleSpec truck, string part, Func<T> build) where T : class
        => (T)built.GetOrAdd((truck, part), static (_, make) => new Lazy<object>(make), build).Value;
}
