using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// The physics library's form of a terrain surface: its triangle mesh (each triangle knowing its
/// neighbours, which keeps trucks from catching on inner edges) and one shape per triangle. The
/// mesh is the costly part and never changes, so a collider rebuilt in the same place makes new
/// shapes on the same mesh; a set of shapes goes into one body only. Safe to share between threads.
/// </summary>
internal sealed class TerrainShapes
{
    private readonly TriangleMesh mesh;
    private readonly Matrix4x4 placement;
    private List<RigidBodyShape>? unused;

    private TerrainShapes(TriangleMesh mesh, Matrix4x4 placement, List<RigidBodyShape> shapes)
    {
        this.mesh = mesh;
        this.placement = placement;
        unused = shapes;
    }

    /// <summary>
    /// The mesh and its shapes for vertices placed by <paramref name="placement"/>; a height
    /// field's grid (<paramref name="gridX"/> corners a row) has its mesh made straight from the grid.
    /// </summary>
    public static TerrainShapes Make(Vector3[] vertices, int[] indices, in Matrix4x4 placement, int gridX = 0)
    {
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = Vector3.Transform(vertices[i], placement).ToJ();
        var mesh = (gridX > 0 ? GridMesh.Make(placed, indices, gridX, vertices.Length / gridX) : null)
            ?? new TriangleMesh(placed, indices, true);
        return new TerrainShapes(mesh, placement, ShapesOf(mesh));
    }

    /// <summary>Shapes for a body whose frame places the vertices by <paramref name="placement"/>; false when made for another.</summary>
    public bool TryTake(in Matrix4x4 placement, List<RigidBodyShape> into)
    {
        if (placement != this.placement) return false;
        // The first body takes the shapes made with the mesh; later ones (a reload, another world
        // sharing the field) get their own on the same mesh.
        into.AddRange(Interlocked.Exchange(ref unused, null) ?? ShapesOf(mesh));
        return true;
    }

    private static List<RigidBodyShape> ShapesOf(TriangleMesh mesh)
    {
        var shapes = new List<RigidBodyShape>(mesh.Indices.Length);
        for (int i = 0; i < mesh.Indices.Length; i++) shapes.Add(new TriangleShape(mesh, i));
        return shapes;
    }
}
