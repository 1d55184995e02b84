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

    internal readonly struct Part(uint vao, uint vbo, uint ebo, int indexCount)
    {
        public readonly uint Vao = vao, Vbo = vbo, Ebo = ebo;
        public readonly int IndexCount = indexCount;
    }

    public Part[] Parts { get; private set; } = Array.Empty<Part>();
    public int Version { get; private set; } = -1;
    private int generation = -1;

    public static GpuMesh For(Mesh mesh)
    {
        if (mesh.Gpu is GpuMesh ready && ready.Version == mesh.Version && ready.generation == GlContext.Generation) return ready;
        var gpu = mesh.Gpu as GpuMesh ?? new GpuMesh();
        if (gpu.generation == GlContext.Generation) gpu.Release();
        gpu.generation = GlContext.Generation;
        gpu.Upload(mesh);
        mesh.Gpu = gpu;
        return gpu;
    }

    private void Upload(Mesh mesh)
    {
        var parts = new List<Part>();
        var map = new Dictionary<int, ushort>();
        var verts = new List<Vertex>();
        var indices = new List<ushort>();
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            if (verts.Count > 65535 - 3)
            {
                parts.Add(Send(verts, indices));
                verts.Clear();
                indices.Clear();
                map.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = tris[t + k];
                if (!map.TryGetValue(src, out var dst))
                {
                    dst = (ushort)verts.Count;
                    map[src] = dst;
                    verts.Add(Make(mesh, src));
                }
                indices.Add(dst);
            }
        }
        if (indices.Count > 0) parts.Add(Send(verts, indices));
        Parts = parts.ToArray();
        Version = mesh.Version;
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
        return new Part(vao, vbo, ebo, ix.Length);
    }

    public unsafe void Draw()
    {
        var parts = Parts;
        for (int i = 0; i < parts.Length; i++)
        {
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
