using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// The static ground: a height field (or any triangle mesh) in the frame of its object.
/// It never moves with a body; give it no RigidBody.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightField? heights;
    private Vector3[]? meshVertices;
    private int[]? meshIndices;

    public HeightField? Heights { get => heights; set { heights = value; meshVertices = null; meshIndices = null; Changed(); } }

    /// <summary>Uses a triangle mesh (local frame, counter-clockwise seen from above) instead of a height field.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        heights = null;
        meshVertices = vertices;
        meshIndices = indices;
        Changed();
    }

    /// <summary>The ground height under a world point, from the height field (NaN without one).</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        if (heights == null) return float.NaN;
        var local = Transform.InverseTransformPoint(worldPoint);
        float h = heights.SampleHeight(local.X, local.Z);
        return Transform.TransformPoint(new Vector3(local.X, h, local.Z)).Y;
    }

    internal override void CreateShapes(in Matrix4x4 toAnchor, List<RigidBodyShape> into)
    {
        if (heights?.Prepared is { } prepared && prepared.TryTake(toAnchor, into)) return;
        Vector3[] vertices;
        int[] indices;
        if (heights != null) heights.Triangulate(out vertices, out indices);
        else if (meshVertices != null && meshIndices != null) { vertices = meshVertices; indices = meshIndices; }
        else return;
        TerrainShapes.Make(vertices, indices, toAnchor, heights?.CountX ?? 0).TryTake(toAnchor, into);
    }

    /// <summary>Terrain is never a trigger volume.</summary>
    internal override WorldShape GetWorldShape() => WorldShape.None;
}
