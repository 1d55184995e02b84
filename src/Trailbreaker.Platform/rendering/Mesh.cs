using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Triangles with normals, texture coordinates and optional vertex colours. Meshes are plain
/// data until a window first draws them; then the renderer uploads them once (again after
/// <see cref="MarkChanged"/>). Headless runs never touch the graphics device.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': normals and uvs must match the vertices.");
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': colours must match the vertices.");
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': triangle indices must come in threes.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Triangles = triangles;
        Colors = colors;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Color[]? Colors { get; }
    public int[] Triangles { get; }
    public Bounds Bounds { get; private set; }
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Bumped by <see cref="MarkChanged"/> so the renderer uploads the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's upload of this mesh (window only).</summary>
    internal object? Gpu;

    /// <summary>What the renderer works out before an upload, made ahead on a worker (see <see cref="HeightField.PrepareDrawing"/>).</summary>
    internal object? Prepared;

    /// <summary>Samples along X and Z when the mesh is a height-field grid (vertex j * X + i); 0 otherwise.
    /// Grids are drawn in patches with coarser detail far away.</summary>
    internal int GridX, GridZ;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        Bounds = new Bounds(min, max);
    }

    /// <summary>Call after editing vertex data in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public override string ToString() => $"{Name} ({Vertices.Length} vertices, {TriangleCount} triangles)";
}
