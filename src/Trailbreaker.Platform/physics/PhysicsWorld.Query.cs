using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Trailbreaker.Platform.Physics;

/// <summary>Ray casts against the solid colliders of the world.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private int rayMask;
    private Jitter2.Dynamics.RigidBody? rayIgnore;

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        if (rayIgnore != null && shape.RigidBody == rayIgnore) return false;
        if (ColliderOf(shape) is not { } collider) return false;
        return (rayMask & (1 << (collider.Layer & 31))) != 0;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        Flush();
        float length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        rayMask = layerMask;
        rayIgnore = ignore != null ? ProxyOf(ignore)?.Body : null;
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, rayPre, null, out var proxy, out JVector normal, out float lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToN();
        if (hit.Normal.LengthSquared() > 1e-12f) hit.Normal = Vector3.Normalize(hit.Normal);
        hit.Collider = ColliderOf(shape);
        return true;
    }
}
