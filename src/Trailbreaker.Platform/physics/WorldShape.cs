/*
 * Describes a collider as a convex shape in world space and tests two of them for overlap. Overlap
 * first drops None shapes and pairs whose bounding spheres are apart, then builds the support
 * shape of the first and hands it to With, which builds the second and runs the library's narrow
 * phase.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Box is the zero value, so a default WorldShape counts as a box of no size; use WorldShape.None
/// for no shape.
/// </summary>
internal enum ShapeKind { Box, Sphere, Capsule, None }

/// <summary>A convex shape placed in the world, for our own trigger overlap test.</summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly JVector Position;
    public readonly JQuaternion Orientation;
    /// <summary>Box: half extents. Sphere: X is the radius. Capsule: X radius, Y half length along local Y.</summary>
    public readonly JVector Size;
    /// <summary>
    /// Must reach from Position to the shape's farthest point, or Overlap rejects pairs that do
    /// touch.
    /// </summary>
    public readonly float BoundRadius;

    public WorldShape(ShapeKind kind, Vector3 position, Quaternion orientation, Vector3 size, float boundRadius)
    {
        Kind = kind;
        Position = position.ToJ();
        Orientation = orientation.ToJ();
        Size = size.ToJ();
        BoundRadius = boundRadius;
    }

    public static WorldShape None => new(ShapeKind.None, Vector3.Zero, Quaternion.Identity, Vector3.Zero, 0f);

    /// <summary>True when the two convex shapes share any point.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.None || b.Kind == ShapeKind.None) return false;
        float reach = a.BoundRadius + b.BoundRadius;
        // Squared lengths avoid a root: radii 0.5 and 1 give reach 1.5, so centres 2 apart stop
        // here (4 > 2.25).
        if ((a.Position - b.Position).LengthSquared() > reach * reach) return false;
        switch (a.Kind)
        {
            case ShapeKind.Box: { var s = SupportPrimitives.CreateBox(a.Size); return With(in s, in a, in b); }
            case ShapeKind.Sphere: { var s = SupportPrimitives.CreateSphere(a.Size.X); return With(in s, in a, in b); }
            default: { var s = SupportPrimitives.CreateCapsule(a.Size.X, a.Size.Y); return With(in s, in a, in b); }
        }
    }

    /// <summary>
    /// Generic so that both shapes reach the narrow phase as structs, without boxing. The default
    /// case means Capsule only because Overlap has already turned None away; a new kind needs its
    /// own case in both switches.
    /// </summary>
    private static bool With<TA>(in TA sa, in WorldShape a, in WorldShape b) where TA : struct, ISupportMappable
    {
        switch (b.Kind)
        {
            case ShapeKind.Box: { var s = SupportPrimitives.CreateBox(b.Size); return NarrowPhase.Overlap(in sa, in s, in a.Orientation, in b.Orientation, in a.Position, in b.Position); }
            case ShapeKind.Sphere: { var s = SupportPrimitives.CreateSphere(b.Size.X); return NarrowPhase.Overlap(in sa, in s, in a.Orientation, in b.Orientation, in a.Position, in b.Position); }
            default: { var s = SupportPrimitives.CreateCapsule(b.Size.X, b.Size.Y); return NarrowPhase.Overlap(in sa, in s, in a.Orientation, in b.Orientation, in a.Position, in b.Position); }
        }
    }
}
