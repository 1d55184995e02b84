using System.Numerics;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "rounded box", "cylinder", "sphere", "cone" };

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
        var b = Make(shape).Bounds;
        Assert.Equal(x, b.Size.X, 2);
        Assert.Equal(y, b.Size.Y, 2);
        Assert.Equal(z, b.Size.Z, 2);
        Assert.Equal(0f, b.Center.Length(), 2);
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
        Assert.Equal(new Vector3(4, 2, 2), mesh.Vertices[5]);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var face = Vector3.Cross(mesh.Vertices[mesh.Triangles[t + 1]] - a, mesh.Vertices[mesh.Triangles[t + 2]] - a);
            Assert.True(face.Y > 0);
        }
        Assert.True(mesh.Normals[1].X < 0 && mesh.Normals[1].Y > 0); // rising along +X leans the normal back
        Assert.Equal(1.5f, HeightField.Sample(h, 2f, 3f, 1f), 3);
        Assert.NotNull(mesh.Colors);
    }

    [Fact]
    public void A_mesh_rejects_mismatched_data()
    {
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[2], new Vector2[3], new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[3], new Vector2[3], new[] { 0, 1 }));
    }
}
