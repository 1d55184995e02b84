using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Two solid bodies started touching; this side sees the other one. A value, so that the
/// contacts of a busy race cost no allocation.
/// </summary>
public readonly struct Contact
{
    public Contact(SceneObject other, Collider? otherCollider, Vector3 point, Vector3 normal, float relativeSpeed)
        : this(other, otherCollider, point, normal, relativeSpeed, relativeSpeed) { }

    public Contact(SceneObject other, Collider? otherCollider, Vector3 point, Vector3 normal, float relativeSpeed, float approachSpeed)
    {
        Other = other;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeSpeed = relativeSpeed;
        ApproachSpeed = approachSpeed;
    }

    /// <summary>The object that carries the other body (its tag is the one the rules test).</summary>
    public SceneObject Other { get; }
    public Collider? OtherCollider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float RelativeSpeed { get; }
    /// <summary>How fast the two closed in along the normal when they met: a head-on hit is all of
    /// the relative speed, a graze along a wall little of it.</summary>
    public float ApproachSpeed { get; }
    public string OtherTag => Other.Tag;
}
