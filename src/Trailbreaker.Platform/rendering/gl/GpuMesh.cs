using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// A mesh on the graphics device: one vertex array per part, each with 16-bit indices (the
/// device's index size), so meshes of any size are split into parts of at most 65535 vertices.
/// </summary>
internal sealed class GpuMesh
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Vector3 Normal;
        public uint Color;
    }

    private const int Stride = 36;
    private const int GlFloat = 0x1406;

    internal readonly struct Part(uint vao, uint vbo, uint ebo, int indexCount, Bounds bounds)
    {
        public readonly uint Vao = vao, Vbo = vbo, Ebo = ebo;
        public readonly int IndexCount = indexCount;
        public readonly Bounds Bounds = bounds;
    }

    /// <summary>Big meshes (terrain) are cut into square patches so the parts out of view are skipped.</summary>
    private const int PatchTriangles = 4096;

    public Part[] Parts { get; private set; } = Array.Empty<Part>();
    public int Version { get; private set; } = -1;
    private int generation = -1;

    private Mesh? owner;
    public long LastUsed { get; private set; }

    public static GpuMesh For(Mesh mesh)
    {
        if (mesh.Gpu is GpuMesh ready && ready.Version == mesh.Version && ready.generation == GlContext.Generation)
        {
            ready.LastUsed = GlContext.Frame;
            return ready;
        }
        var gpu = mesh.Gpu as GpuMesh;
        if (gpu == null || gpu.generation != GlContext.Generation)
        {
            gpu = new GpuMesh { owner = mesh, generation = GlContext.Generation };
            GlContext.Track(gpu);
        }
        else gpu.Release();
        gpu.Upload(mesh);
        gpu.LastUsed = GlContext.Frame;
        mesh.Gpu = gpu;
        return gpu;
    }

    /// <summary>Frees the upload of a mesh no longer drawn; drawing it again uploads it again.</summary>
    public void Forget()
    {
        Release();
        if (owner != null && ReferenceEquals(owner.Gpu, this)) owner.Gpu = null;
        owner = null;
    }

    private void Upload(Mesh mesh)
    {
        var parts = new List<Part>();
        var tris = mesh.Triangles;
        int count = tris.Length / 3;
        int grid = count <= PatchTriangles * 2 ? 1 : Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(count / (float)PatchTriangles)), 2, 16);
        var buckets = new List<int>[grid * grid];
        for (int i = 0; i < buckets.Length; i++) buckets[i] = new List<int>();
        var b = mesh.Bounds;
        float sx = MathF.Max(b.Size.X, 1e-4f), sz = MathF.Max(b.Size.Z, 1e-4f);
        for (int t = 0; t < count; t++)
        {
            var c = (mesh.Vertices[tris[3 * t]] + mesh.Vertices[tris[3 * t + 1]] + mesh.Vertices[tris[3 * t + 2]]) / 3f;
            int gx = Math.Clamp((int)((c.X - b.Min.X) / sx * grid), 0, grid - 1);
            int gz = Math.Clamp((int)((c.Z - b.Min.Z) / sz * grid), 0, grid - 1);
            buckets[gz * grid + gx].Add(t);
        }
        var map = new Dictionary<int, ushort>();
        var verts = new List<Vertex>();
        var indices = new List<ushort>();
        foreach (var bucket in buckets)
        {
            foreach (int t in bucket)
            {
                if (verts.Count > 65535 - 3) Flush(parts, verts, indices, map);
                for (int k = 0; k < 3; k++)
                {
                    int src = tris[3 * t + k];
                    if (!map.TryGetValue(src, out var dst))
                    {
                        dst = (ushort)verts.Count;
                        map[src] = dst;
                        verts.Add(Make(mesh, src));
                    }
                    indices.Add(dst);
                }
            }
            if (grid > 1) Flush(parts, verts, indices, map);
        }
        Flush(parts, verts, indices, map);
        Parts = parts.ToArray();
        Version = mesh.Version;
    }

    private static void Flush(List<Part> parts, List<Vertex> verts, List<ushort> indices, Dictionary<int, ushort> map)
    {
        if (indices.Count > 0) parts.Add(Send(verts, indices));
        verts.Clear();
        indices.Clear();
        map.Clear();
    }

    private static Vertex Make(Mesh mesh, int i)
    {
        var c = mesh.Colors?[i] ?? Engine.Color.White;
        uint packed = Texture.ToByte(c.R) | (uint)Texture.ToByte(c.G) << 8 | (uint)Texture.ToByte(c.B) << 16 | (uint)Texture.ToByte(c.A) << 24;
        return new Vertex { Position = mesh.Vertices[i], Uv = mesh.Uvs[i], Normal = mesh.Normals[i], Color = packed };
    }

    private static unsafe Part Send(List<Vertex> verts, List<ushort> indices)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var v = CollectionsMarshal.AsSpan(verts);
        var ix = CollectionsMarshal.AsSpan(indices);
        uint vbo, ebo;
        fixed (Vertex* pv = v) vbo = Rlgl.LoadVertexBuffer(pv, v.Length * Stride, false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, Stride, 20);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 32);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* pi = ix) ebo = Rlgl.LoadVertexBufferElement(pi, ix.Length * 2, false);
        Rlgl.DisableVertexArray();
        var min = v[0].Position;
        var max = min;
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i].Position);
            max = Vector3.Max(max, v[i].Position);
        }
        return new Part(vao, vbo, ebo, ix.Length, new Bounds(min, max));
    }

    /// <summary>Draws the parts inside the view (all of them when the mesh is a single part).</summary>
    public unsafe void Draw(ReadOnlySpan<Vector4> planes, in Matrix4x4 model)
    {
        var parts = Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts.Length > 1 && !GlMath.Visible(planes, parts[i].Bounds.Transformed(model))) continue;
            Rlgl.EnableVertexArray(parts[i].Vao);
            Rlgl.DrawVertexArrayElements(0, parts[i].IndexCount, null);
        }
        Rlgl.DisableVertexArray();
    }

    public void Release()
    {
        foreach (var p in Parts)
        {
            Rlgl.UnloadVertexArray(p.Vao);
            Rlgl.UnloadVertexBuffer(p.Vbo);
            Rlgl.UnloadVertexBuffer(p.Ebo);
        }
        Parts = Array.Empty<Part>();
    }
}
