using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Trailbreaker.Platform.Physics;

/// <summary>Places a library shape at a collider's offset inside its body.</summary>
internal static class ShapePlacement
{
    /// <param name="toAnchor">Collider-local to body-local matrix (with scale).</param>
    /// <param name="center">The collider's centre in its own local frame.</param>
    /// <param name="turn">An extra turn of the shape in the collider's frame.</param>
    public static RigidBodyShape Place(RigidBodyShape shape, in Matrix4x4 toAnchor, Vector3 center, Quaternion? turn = null)
    {
        var offset = Vector3.Transform(center, toAnchor);
        var rotation = RotationOf(toAnchor);
        if (turn is { } t) rotation *= t;
        bool identity = Quaternion.Dot(rotation, Quaternion.Identity) > 0.999999f;
        if (identity && offset.LengthSquared() < 1e-10f) return shape;
        var m = rotation.ToJMatrix();
        var translation = offset.ToJ();
        return new TransformedShape(shape, translation, m);
    }

    /// <summary>The rotation part of a matrix that may carry scale.</summary>
    public static Quaternion RotationOf(in Matrix4x4 m)
    {
        if (!Matrix4x4.Decompose(m, out _, out var rotation, out _)) return Quaternion.Identity;
        return Quaternion.Normalize(rotation);
    }
}
