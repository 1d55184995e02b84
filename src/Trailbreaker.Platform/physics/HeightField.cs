using System.Numerics;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// A grid of heights in the frame of its terrain object: vertex (x, z) sits at
/// (x * CellSize, height, z * CellSize). Each cell is split into two triangles along the same
/// diagonal, and <see cref="SampleHeight"/> follows exactly those triangles.
/// </summary>
public sealed class HeightField
{
    private readonly float[] heights;

    public HeightField(int countX, int countZ, float cellSize)
    {
        if (countX < 2 || countZ < 2) throw new ArgumentOutOfRangeException(nameof(countX), "A height field needs at least 2 x 2 vertices.");
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize));
        CountX = countX;
        CountZ = countZ;
        CellSize = cellSize;
        heights = new float[countX * countZ];
    }

    public int CountX { get; }
    public int CountZ { get; }
    public float CellSize { get; }
    public float SizeX => (CountX - 1) * CellSize;
    public float SizeZ => (CountZ - 1) * CellSize;

    public float this[int x, int z]
    {
        get => heights[z * CountX + x];
        set
        {
            heights[z * CountX + x] = value;
            Prepared = null;
        }
    }

    /// <summary>The surface's triangles as the physics world takes them, made ahead by <see cref="PrepareCollision"/>; dropped by any edit.</summary>
    internal TerrainShapes? Prepared { get; private set; }

    /// <summary>
    /// Makes the surface's collision triangles now, so handing the field to a terrain collider
    /// costs only their place in the world. A level's ground is a big grid: run this on a worker
    /// thread while the rest of the scene is built, and do not edit the field until it returns.
    /// A field already prepared keeps its triangles: a ground kept for the next load of its level
    /// (by several worlds at once, even) is made once.
    /// </summary>
    public void PrepareCollision()
    {
        lock (heights)
        {
            if (Prepared != null) return;
            Triangulate(out var vertices, out var indices);
            Prepared = TerrainShapes.Make(vertices, indices, Matrix4x4.Identity, CountX);
        }
    }

    /// <summary>True when <paramref name="other"/> is the same surface: the same grid, cell size and heights.</summary>
    public bool SameSurface(HeightField other)
        => ReferenceEquals(this, other)
            || (CountX == other.CountX && CountZ == other.CountZ && CellSize == other.CellSize && heights.AsSpan().SequenceEqual(other.heights));

    public void Fill(Func<float, float, float> heightAt)
    {
        Prepared = null;
        for (int z = 0; z < CountZ; z++)
            for (int x = 0; x < CountX; x++)
                heights[z * CountX + x] = heightAt(x * CellSize, z * CellSize);
    }

    /// <summary>The surface height at a local (x, z); outside the grid the edge is extended.</summary>
    public float SampleHeight(float x, float z)
    {
        float gx = Math.Clamp(x / CellSize, 0f, CountX - 1.0001f);
        float gz = Math.Clamp(z / CellSize, 0f, CountZ - 1.0001f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        float h00 = this[ix, iz], h10 = this[ix + 1, iz], h01 = this[ix, iz + 1], h11 = this[ix + 1, iz + 1];
        // The diagonal runs from (0,0) to (1,1) of the cell.
        return fx >= fz
            ? h00 + (h10 - h00) * fx + (h11 - h10) * fz
            : h00 + (h11 - h01) * fx + (h01 - h00) * fz;
    }

    /// <summary>The upward surface normal at a local (x, z).</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        float e = CellSize * 0.5f;
        float dx = SampleHeight(x + e, z) - SampleHeight(x - e, z);
        float dz = SampleHeight(x, z + e) - SampleHeight(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    /// <summary>Vertices (local frame) and triangle indices of the surface, wound to face up.</summary>
    public void Triangulate(out Vector3[] vertices, out int[] indices)
    {
        vertices = new Vector3[CountX * CountZ];
        for (int z = 0; z < CountZ; z++)
            for (int x = 0; x < CountX; x++)
                vertices[z * CountX + x] = new Vector3(x * CellSize, this[x, z], z * CellSize);
        indices = new int[(CountX - 1) * (CountZ - 1) * 6];
        int k = 0;
        for (int z = 0; z < CountZ - 1; z++)
            for (int x = 0; x < CountX - 1; x++)
            {
                int i00 = z * CountX + x, i10 = i00 + 1, i01 = i00 + CountX, i11 = i01 + 1;
                indices[k++] = i00; indices[k++] = i11; indices[k++] = i10;
                indices[k++] = i00; indices[k++] = i01; indices[k++] = i11;
            }
    }
}
