using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>Collects vertices and triangles for the procedural shapes.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();
    private bool hasColors;

    public int VertexCount => vertices.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Color.White);
        return vertices.Count - 1;
    }

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        hasColors = true;
        int i = Add(position, normal, uv);
        colors[i] = color;
        return i;
    }

    /// <summary>A triangle, counter-clockwise seen from its front.</summary>
    public void Triangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat quad from four corners (counter-clockwise seen from the front).</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvScale)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i0 = Add(a, n, new Vector2(0, 0) * uvScale);
        int i1 = Add(b, n, new Vector2(1, 0) * uvScale);
        int i2 = Add(c, n, new Vector2(1, 1) * uvScale);
        int i3 = Add(d, n, new Vector2(0, 1) * uvScale);
        Quad(i0, i1, i2, i3);
    }

    /// <summary>A triangle turned so that its front faces the way its vertex normals point.</summary>
    public void TriangleFacingNormals(int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var avg = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, avg) < 0) Triangle(a, c, b);
        else Triangle(a, b, c);
    }

    public void QuadFacingNormals(int a, int b, int c, int d)
    {
        TriangleFacingNormals(a, b, c);
        TriangleFacingNormals(a, c, d);
    }

    public Mesh Build(string name)
        => new(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray(), hasColors ? colors.ToArray() : null);
}
