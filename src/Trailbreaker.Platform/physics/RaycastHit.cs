using System.Numerics;

namespace Trailbreaker.Platform.Physics;

/// <summary>Where a ray met a solid collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>The body the hit collider belongs to; null for static colliders.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
