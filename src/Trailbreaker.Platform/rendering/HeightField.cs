using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Terrain meshes from a grid of heights: sample (i, j) sits at (i * cellSize, height, j * cellSize)
/// in the object's space, i along X and j along Z. Large grids are fine: the renderer splits a
/// mesh into parts the graphics device can index.
/// </summary>
public static class HeightField
{
    /// <param name="colorize">Optional vertex colour from (height, slope 0..1 where 1 is vertical).</param>
    public static Mesh Create(float[,] heights, float cellSize, float uvPerMetre = 0.25f, Func<float, float, Color>? colorize = null)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("A height field needs at least 2x2 samples.");
        int count = nx * nz;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var colors = colorize != null ? new Color[count] : null;
        for (int j = 0; j < nz; j++)
        for (int i = 0; i < nx; i++)
        {
            int k = j * nx + i;
            float h = heights[i, j];
            vertices[k] = new Vector3(i * cellSize, h, j * cellSize);
            float hl = heights[Math.Max(i - 1, 0), j], hr = heights[Math.Min(i + 1, nx - 1), j];
            float hd = heights[i, Math.Max(j - 1, 0)], hu = heights[i, Math.Min(j + 1, nz - 1)];
            float dx = (hr - hl) / (cellSize * (Math.Min(i + 1, nx - 1) - Math.Max(i - 1, 0)));
            float dz = (hu - hd) / (cellSize * (Math.Min(j + 1, nz - 1) - Math.Max(j - 1, 0)));
            var n = Vector3.Normalize(new Vector3(-dx, 1, -dz));
            normals[k] = n;
            uvs[k] = new Vector2(i * cellSize, j * cellSize) * uvPerMetre;
            if (colors != null) colors[k] = colorize!(h, 1f - n.Y);
        }
        var tris = new int[(nx - 1) * (nz - 1) * 6];
        int t = 0;
        for (int j = 0; j < nz - 1; j++)
        for (int i = 0; i < nx - 1; i++)
        {
            int a = j * nx + i, b = a + 1, c = a + nx, d = c + 1;
            // Counter-clockwise seen from above (+Y): a, c, b and b, c, d.
            tris[t++] = a; tris[t++] = c; tris[t++] = b;
            tris[t++] = b; tris[t++] = c; tris[t++] = d;
        }
        return new Mesh($"HeightField {nx}x{nz}", vertices, normals, uvs, tris, colors) { GridX = nx, GridZ = nz };
    }

    /// <summary>
    /// Starts working out on a worker how a finished height-field mesh is drawn (its patches and their
    /// levels of detail), so the window's first frame with it waits for what is left of that work
    /// instead of doing it all. A mesh changed afterwards is worked out again when it is drawn.
    /// </summary>
    public static void PrepareDrawing(Mesh mesh) => Gl.GpuMesh.Prepare(mesh);

    /// <summary>The height under a point of the grid's space, interpolated over the cell's triangles.</summary>
    public static float Sample(float[,] heights, float cellSize, float x, float z)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        float fx = Math.Clamp(x / cellSize, 0, nx - 1.0001f), fz = Math.Clamp(z / cellSize, 0, nz - 1.0001f);
        int i = (int)fx, j = (int)fz;
        float u = fx - i, v = fz - j;
        float h00 = heights[i, j], h10 = heights[i + 1, j], h01 = heights[i, j + 1], h11 = heights[i + 1, j + 1];
        return u + v <= 1 ? h00 + (h10 - h00) * u + (h01 - h00) * v : h11 + (h01 - h11) * (1 - u) + (h10 - h11) * (1 - v);
    }
}
