/*
 * Sizes a capsule once in Dimensions for both the library shape and the world shape of the trigger
 * test, so the two agree under the same scale, and turns both from the Y axis onto the chosen one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Trailbreaker.Platform.Physics;

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private Vector3 center;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius { get => radius; set { radius = value; Changed(); } }
    public float Height { get => height; set { height = value; Changed(); } }
    public Vector3 Center { get => center; set { center = value; Changed(); } }
    public CapsuleAxis Direction { get => direction; set { direction = value; Changed(); } }

    /// <summary>Turns the library's Y-aligned capsule onto the chosen axis.</summary>
    private Quaternion AxisTurn => direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Height scales along the axis and radius by the larger of the two cross scales. With the
    /// defaults at scale (3, 1, 1), r is 1.5 and halfLength is 1 - 1.5, clamped to 0, which leaves
    /// a sphere taller than Height.
    /// </summary>
    private void Dimensions(Vector3 scale, out float r, out float halfLength)
    {
        float along = direction switch { CapsuleAxis.X => scale.X, CapsuleAxis.Z => scale.Z, _ => scale.Y };
        float across = direction switch { CapsuleAxis.X => MathF.Max(scale.Y, scale.Z), CapsuleAxis.Z => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        r = MathF.Max(0.01f, MathF.Abs(radius) * across);
        halfLength = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
    }

    internal override void CreateShapes(in Matrix4x4 toAnchor, List<RigidBodyShape> into)
    {
        Dimensions(PhysicsConvert.ScaleOf(toAnchor), out float r, out float half);
        // The library takes the length between the cap centres, so the caps are already
        // subtracted: the defaults at scale 1 pass radius 0.5 and length 1.
        into.Add(ShapePlacement.Place(new CapsuleShape(r, half * 2f), toAnchor, center, AxisTurn));
    }

    internal override WorldShape GetWorldShape()
    {
        var m = WorldMatrix;
        Dimensions(PhysicsConvert.ScaleOf(m), out float r, out float half);
        // AxisTurn applies first, then the object's rotation; the half sizes carry radius and half
        // length, and r + half reaches the cap tips.
        return new WorldShape(ShapeKind.Capsule, Vector3.Transform(center, m), Transform.Rotation * AxisTurn, new Vector3(r, half, 0), r + half);
    }
}
