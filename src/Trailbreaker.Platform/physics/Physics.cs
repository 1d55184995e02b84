using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Physics;

/// <summary>Queries of the running game's physics world.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static PhysicsWorld World => GameEngine.Current.GetSystem<PhysicsWorld>();

    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>The nearest solid collider along the ray (trigger volumes are not hit).</summary>
    /// <param name="ignore">A body whose own colliders the ray passes through (a wheel's own truck).</param>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, RigidBody? ignore = null)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, ignore);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask, null);

    /// <summary>Puts a ground into the world on a worker thread while the scene is built (see <see cref="PhysicsWorld.PlaceGroundAhead"/>).</summary>
    public static GroundJob PlaceGroundAhead(Func<HeightField> make, Vector3 position) => World.PlaceGroundAhead(make, position);
}
