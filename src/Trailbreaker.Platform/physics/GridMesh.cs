using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// The physics library's triangle mesh of a height field's grid, made without the library's
/// search for shared corners and edges. The library finds each triangle's neighbours (which keep
/// trucks from catching on inner edges) through two hash tables over every corner and every edge,
/// most of a ground's preparation; on a grid the neighbours follow from a triangle's cell, and its
/// corners are all apart already. The mesh holds the very corners, triangles, normals and
/// neighbours the library would give it. The library offers no way to hand it those, so its two
/// fields are reached by name; should a later version change them, or a grid have a triangle the
/// library would drop as flat, null is returned and the library makes the mesh as before.
/// </summary>
internal static class GridMesh
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "vertices")]
    private static extern ref JVector[] VerticesOf(TriangleMesh mesh);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "indices")]
    private static extern ref TriangleMesh.Triangle[] TrianglesOf(TriangleMesh mesh);

    /// <summary>Whether the library's mesh holds exactly those two fields (looked at once).</summary>
    public static bool Available { get; } = Probe();

    private static bool Probe()
    {
        var fields = typeof(TriangleMesh).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return fields.Length == 2
            && fields.Any(f => f.Name == "vertices" && f.FieldType == typeof(JVector[]))
            && fields.Any(f => f.Name == "indices" && f.FieldType == typeof(TriangleMesh.Triangle[]));
    }

    /// <summary>
    /// The mesh of <paramref name="corners"/> (countX by countZ, row by row) and the triangles
    /// <see cref="HeightField.Triangulate"/> makes of them, two a cell; null when the library must
    /// make it. The mesh keeps <paramref name="corners"/>: hand it an array of its own.
    /// </summary>
    public static TriangleMesh? Make(JVector[] corners, int[] indices, int countX, int countZ)
    {
        int cellsX = countX - 1, cellsZ = countZ - 1;
        if (!Available || cellsX < 1 || cellsZ < 1 || corners.Length != countX * countZ || indices.Length != cellsX * cellsZ * 6) return null;
        var triangles = new TriangleMesh.Triangle[cellsX * cellsZ * 2];
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int cell = z * cellsX + x, k = 6 * cell;
                int i00 = z * countX + x, i10 = i00 + 1, i01 = i00 + countX, i11 = i01 + 1;
                if (indices[k] != i00 || indices[k + 1] != i11 || indices[k + 2] != i10
                    || indices[k + 3] != i00 || indices[k + 4] != i01 || indices[k + 5] != i11) return null;
                // The cell's first triangle (i00, i11, i10) meets the cell to the right across
                // i10-i11, the cell below across i00-i10 and its partner across the diagonal; the
                // second (i00, i01, i11) meets the cell above, its partner and the cell to the left.
                ref var first = ref triangles[2 * cell];
                first = new TriangleMesh.Triangle(i00, i11, i10)
                {
                    NeighborA = x + 1 < cellsX ? 2 * (cell + 1) + 1 : -1,
                    NeighborB = z > 0 ? 2 * (cell - cellsX) + 1 : -1,
                    NeighborC = 2 * cell + 1,
                };
                ref var second = ref triangles[2 * cell + 1];
                second = new TriangleMesh.Triangle(i00, i01, i11)
                {
                    NeighborA = z + 1 < cellsZ ? 2 * (cell + cellsX) : -1,
                    NeighborB = 2 * cell,
                    NeighborC = x > 0 ? 2 * (cell - 1) : -1,
                };
                if (!Normal(corners, ref first) || !Normal(corners, ref second)) return null;
            }
        var mesh = (TriangleMesh)RuntimeHelpers.GetUninitializedObject(typeof(TriangleMesh));
        VerticesOf(mesh) = corners;
        TrianglesOf(mesh) = triangles;
        return mesh;
    }

    // Worked out exactly as the library does, so the same corners give the same bits.
    private static bool Normal(JVector[] corners, ref TriangleMesh.Triangle triangle)
    {
        JVector a = corners[triangle.IndexA], b = corners[triangle.IndexB], c = corners[triangle.IndexC];
        JVector v = (b - a) % (c - a);
        if (MathHelper.CloseToZero(in v, 1E-12f)) return false;
        JVector.Normalize(in v, out triangle.Normal);
        return true;
    }
}
