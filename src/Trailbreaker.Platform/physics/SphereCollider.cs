/*
 * Gives a ball to both the physics body, through CreateShapes, and the trigger overlap test,
 * through GetWorldShape. Both take the radius times the largest axis scale, since a sphere cannot
 * stretch, while the centre goes through the full matrix.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Trailbreaker.Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>, scaled by the largest axis of the object.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    public float Radius { get => radius; set { radius = value; Changed(); } }
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    internal override void CreateShapes(in Matrix4x4 toAnchor, List<RigidBodyShape> into)
    {
        // With radius 0.5 and scale (1, 2, 3) r is 1.5; the floor keeps a zero radius from making
        // an empty shape.
        float r = MathF.Max(0.01f, MathF.Abs(radius) * MaxOf(PhysicsConvert.ScaleOf(toAnchor)));
        into.Add(ShapePlacement.Place(new SphereShape(r), toAnchor, center));
    }

    internal override WorldShape GetWorldShape()
    {
        var m = WorldMatrix;
        float r = MathF.Max(0.005f, MathF.Abs(radius) * MaxOf(PhysicsConvert.ScaleOf(m)));
        return new WorldShape(ShapeKind.Sphere, Vector3.Transform(center, m), Transform.Rotation, new Vector3(r, 0, 0), r);
    }
}
