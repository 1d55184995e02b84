/*
 * Gives a box to the physics library in its anchor's frame and to the trigger overlap test in
 * world space, while each size or centre change asks for a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Trailbreaker.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, in the object's scaled frame) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    public Vector3 Size { get => size; set { size = value; Changed(); } }
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    internal override void CreateShapes(in Matrix4x4 toAnchor, List<RigidBodyShape> into)
    {
        var scale = PhysicsConvert.ScaleOf(toAnchor);
        // The floor keeps a flat box solid: size (2, 0, 1) at scale 1 becomes (2, 0.01, 1),
        // matching the 0.005 half-size floor in GetWorldShape.
        var full = Vector3.Max(Vector3.Abs(size * scale), new Vector3(0.01f));
        var shape = new BoxShape(full.ToJ());
        into.Add(ShapePlacement.Place(shape, toAnchor, center));
    }

    internal override WorldShape GetWorldShape()
    {
        var m = WorldMatrix;
        var half = Vector3.Max(Vector3.Abs(size * PhysicsConvert.ScaleOf(m)) * 0.5f, new Vector3(0.005f));
        return new WorldShape(ShapeKind.Box, Vector3.Transform(center, m), Transform.Rotation, half, half.Length());
    }
}
