/*
 * Checks generated geometry by measuring the triangles, normals and bounds of meshes from
 * Primitives and HeightField, with no window or engine. The closed-shape tests build their mesh by
 * name through Make, so outward facing and size are checked on the same dimensions. The
 * rounded-box test works out each surface point and normal from the box's own geometry, then asks
 * NormalAt what the mesh has there. The last two tests cover a small sloping height field and the
 * Mesh constructor's refusal of inconsistent arrays.
 */
using System.Numerics;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "rounded box", "cylinder", "sphere", "cone" };

    /// <summary>
    /// A name added to ClosedShapes or to the size test needs a case here, or the test fails with
    /// the ArgumentException.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(2, 1, 4),
        "rounded box" => Primitives.RoundedBox(new Vector3(2, 1, 4), 0.3f),
        "cylinder" => Primitives.Cylinder(0.5f, 2),
        "sphere" => Primitives.Sphere(1.5f),
        "cone" => Primitives.Cone(1, 2),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards_with_unit_normals(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise.
            // Comparing it with the triangle's centroid tells outside from inside only because
            // these shapes are convex and surround the origin; a hollow or off-centre shape would
            // need another test.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // the sphere's poles
            Assert.True(Vector3.Dot(face, (a + b + c) / 3) > 0, $"{shape}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("box", 2, 1, 4)]
    [InlineData("rounded box", 2, 1, 4)]
    [InlineData("cylinder", 1, 2, 1)]
    [InlineData("sphere", 3, 3, 3)]
    [InlineData("cone", 2, 2, 2)]
    public void Shapes_have_the_asked_size_around_the_origin(string shape, float x, float y, float z)
    {
        // The expected sizes are full extents, while Make passes radii for the round shapes:
        // Cylinder(0.5, 2) must measure 1 x 2 x 1 and Sphere(1.5) must measure 3 each way.
        var b = Make(shape).Bounds;
        Assert.Equal(x, b.Size.X, 2);
        Assert.Equal(y, b.Size.Y, 2);
        Assert.Equal(z, b.Size.Z, 2);
        Assert.Equal(0f, b.Center.Length(), 2);
    }

    // A truck's cab, its thin roof (rounded all through its height), a gate pillar of two steps, a round-edged slab.
    [Theory]
    [InlineData(1.6f, 1.1f, 1.5f, 0.12f, 4)]
    [InlineData(1.5f, 0.08f, 1.3f, 0.04f, 4)]
    [InlineData(0.9f, 6f, 0.9f, 0.15f, 2)]
    [InlineData(2f, 1f, 4f, 0.3f, 4)]
    public void A_rounded_box_covers_its_full_grid_of_surface_points_with_fewer_triangles(float x, float y, float z, float radius, int segments)
    {
        var size = new Vector3(x, y, z);
        var mesh = Primitives.RoundedBox(size, radius, segments);
        // Cells along each edge of a face's grid: 4 segments give 9 cells, so 10 x 10 points are
        // checked per face.
        int n = segments * 2 + 1;
        var half = size / 2f;
        // Half extents of the core box left after taking the radius off each side. The radius may
        // not exceed half the smallest side, or the clamp below gets crossed limits; the 0.08 roof
        // with radius 0.04 just reaches zero.
        var inner = half - new Vector3(radius);
        var faces = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in faces)
        {
            var u = MathF.Abs(normal.X) > 0 ? Vector3.UnitZ : Vector3.UnitX;
            var v = Vector3.Cross(normal, u);
            for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                // Every point of the face's full grid, where the shape's surface and its normal are.
                var onCube = (normal + u * (i / (float)n * 2 - 1) + v * (j / (float)n * 2 - 1)) * half;
                // The nearest core point is where the rounding is centred, so the direction from
                // it to the cube point is the surface normal. On the flat part only the face's own
                // axis is clamped and the normal stays straight; near an edge two axes are, and at
                // a corner three.
                var core = Vector3.Clamp(onCube, -inner, inner);
                var dir = onCube - core;
                var expectedNormal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : normal;
                var point = core + expectedNormal * radius;
                Assert.True(NormalAt(mesh, point, out var drawn), $"no triangle passes through {point}");
                Assert.True(Vector3.Dot(drawn, expectedNormal) > 0.9999f, $"at {point} the normal is {drawn}, not {expectedNormal}");
            }
        }
        // For 4 segments the full grid would take 6 x 9 x 9 x 2 = 972 triangles, and the mesh must
        // stay below that.
        Assert.True(mesh.TriangleCount < 6 * n * n * 2, $"{mesh.TriangleCount} triangles, as many as the full grid");
    }

    // The interpolated normal of a triangle the point lies on, if any.
    private static bool NormalAt(Mesh mesh, Vector3 p, out Vector3 normal)
    {
        var t = mesh.Triangles;
        for (int k = 0; k < t.Length; k += 3)
        {
            Vector3 a = mesh.Vertices[t[k]], b = mesh.Vertices[t[k + 1]], c = mesh.Vertices[t[k + 2]];
            var e0 = b - a;
            var e1 = c - a;
            var face = Vector3.Cross(e0, e1);
            float area = face.Length();
            // Skips slivers, whose tiny area would spoil the divisions, and triangles whose plane
            // lies more than 1e-4 from the point.
            if (area < 1e-9f || MathF.Abs(Vector3.Dot(p - a, face / area)) > 1e-4f) continue;
            float d00 = Vector3.Dot(e0, e0), d01 = Vector3.Dot(e0, e1), d11 = Vector3.Dot(e1, e1);
            float d20 = Vector3.Dot(p - a, e0), d21 = Vector3.Dot(p - a, e1);
            // Solves for the point's weights on b and c, with a taking the rest. With a at the
            // origin, b = (1,0,0), c = (0,1,0) and p = (0.25,0.5,0), wb is 0.25, wc 0.5 and wa
            // 0.25. A negative weight means p is outside; the small tolerance keeps points on
            // shared edges.
            float den = d00 * d11 - d01 * d01;
            float wb = (d11 * d20 - d01 * d21) / den, wc = (d00 * d21 - d01 * d20) / den, wa = 1f - wb - wc;
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            normal = Vector3.Normalize(mesh.Normals[t[k]] * wa + mesh.Normals[t[k + 1]] * wb + mesh.Normals[t[k + 2]] * wc);
            return true;
        }
        normal = Vector3.Zero;
        return false;
    }

    [Fact]
    public void A_height_field_follows_its_grid_faces_up_and_samples_between_points()
    {
        var h = new float[3, 2];
        h[0, 0] = 0; h[1, 0] = 1; h[2, 0] = 2;
        h[0, 1] = 0; h[1, 1] = 1; h[2, 1] = 2;
        var mesh = HeightField.Create(h, 2f, colorize: (height, slope) => new Trailbreaker.Platform.Engine.Color(height, slope, 0));

        Assert.Equal(6, mesh.Vertices.Length);
        Assert.Equal(4, mesh.TriangleCount);
        // The last grid point [2, 1] at spacing 2: x = 2 x 2, y = its height 2, z = 1 x 2.
        Assert.Equal(new Vector3(4, 2, 2), mesh.Vertices[5]);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var face = Vector3.Cross(mesh.Vertices[mesh.Triangles[t + 1]] - a, mesh.Vertices[mesh.Triangles[t + 2]] - a);
            Assert.True(face.Y > 0);
        }
        Assert.True(mesh.Normals[1].X < 0 && mesh.Normals[1].Y > 0); // rising along +X leans the normal back
        // x = 3 is 1.5 cells along, midway between heights 1 and 2; both rows are equal, so z does
        // not matter.
        Assert.Equal(1.5f, HeightField.Sample(h, 2f, 3f, 1f), 3);
        Assert.NotNull(mesh.Colors);
    }

    [Fact]
    public void A_mesh_rejects_mismatched_data()
    {
        // Two normals for three vertices, then an index list that is not a whole number of
        // triangles.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[2], new Vector2[3], new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[3], new Vector2[3], new[] { 0, 1 }));
    }
}
