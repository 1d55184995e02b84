using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// A mesh on the graphics device: one vertex array per part, each with 16-bit indices (the
/// device's index size), so meshes of any size are split into parts of at most 65535 vertices.
/// </summary>
internal sealed partial class GpuMesh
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

    /// <summary>
    /// One vertex buffer with one index buffer per level of detail (plain meshes have one), each
    /// holding one or more lists one after another (a height field's patch: one per combination of
    /// edges stitched to coarser neighbours), at <see cref="Firsts"/> with <see cref="Counts"/>
    /// indices. A height field's lists run from the triangles farthest from its road to the nearest,
    /// and <see cref="RoadFrom"/> holds, per level, list and in that order, each triangle's least
    /// distance to the road (its corners' texture v) in quarter metres, rounded down.
    /// </summary>
    internal readonly struct Part(uint vbo, uint[] vaos, uint[] ebos, int[][] firsts, int[][] counts, Bounds bounds, byte[][][]? roadFrom = null)
    {
        public readonly uint Vbo = vbo;
        public readonly uint[] Vaos = vaos, Ebos = ebos;
        public readonly int[][] Firsts = firsts, Counts = counts;
        public readonly Bounds Bounds = bounds;
        public readonly byte[][][]? RoadFrom = roadFrom;
    }

    /// <summary>Which of a height field's triangles a draw takes: all, those off the road, or the rest.</summary>
    internal enum Side { All, OffRoad, Road }

    /// <summary>
    /// Grid patches: cells per side of a far patch (every 4th sample) and of the sixteen near ones it
    /// is made of (every sample, every 2nd or every 4th, see <see cref="GridDetail"/>).
    /// </summary>
    private const int GridPatch = 32, NearPatch = GridPatch / 4;

    /// <summary>Big meshes (terrain) are cut into square patches so the parts out of view are skipped.</summary>
    private const int PatchTriangles = 1024;

    public Part[] Parts { get; private set; } = Array.Empty<Part>();

    public int Version { get; private set; } = -1;
    private GlContext? context;

    private Mesh? owner;
    public long LastUsed { get; private set; }

    /// <summary>The mesh's upload in this window's context, made (again) when missing, stale or for another window.</summary>
    public static GpuMesh For(Mesh mesh, GlContext gl)
    {
        if (mesh.Gpu is GpuMesh ready && ready.Version == mesh.Version && ReferenceEquals(ready.context, gl))
        {
            ready.LastUsed = gl.Frame;
            return ready;
        }
        var gpu = mesh.Gpu as GpuMesh;
        if (gpu == null || !ReferenceEquals(gpu.context, gl))
        {
            gpu = new GpuMesh { owner = mesh, context = gl };
            gl.Track(gpu);
        }
        else gpu.Release();
        gpu.Upload(mesh);
        gl.MeshUploads++;
        gpu.LastUsed = gl.Frame;
        mesh.Gpu = gpu;
        return gpu;
    }

    /// <summary>
    /// The mesh is wanted in this window: sent now if it never was, and kept from the sweep if it
    /// was (a mesh changed since is sent again when it is drawn).
    /// </summary>
    public static void Keep(Mesh mesh, GlContext gl)
    {
        if (mesh.Gpu is GpuMesh ready && ReferenceEquals(ready.context, gl)) ready.LastUsed = gl.Frame;
        else For(mesh, gl);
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
        if (mesh.GridX >= 2 && mesh.GridZ >= 2 && mesh.GridX * mesh.GridZ == mesh.Vertices.Length) { UploadGrid(mesh); return; }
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
        if (indices.Count > 0) parts.Add(Send(verts, new[] { indices.ToArray() }, new[] { new[] { 0 } }, new[] { new[] { indices.Count } }));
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

    /// <summary>Sends the vertices and, per level, its lists (one after another in one index buffer).</summary>
    private static Part Send(List<Vertex> verts, ushort[][] lods, int[][] firsts, int[][] counts, byte[][][]? roadFrom = null)
    {
        var (vbo, vaos, ebos) = SendBuffers(verts, lods);
        return new Part(vbo, vaos, ebos, firsts, counts, BoundsOf(CollectionsMarshal.AsSpan(verts)), roadFrom);
    }

    /// <summary>One vertex buffer and an index buffer with its vertex array per list.</summary>
    private static unsafe (uint Vbo, uint[] Vaos, uint[] Ebos) SendBuffers(List<Vertex> verts, ushort[][] lods)
    {
        var v = CollectionsMarshal.AsSpan(verts);
        uint vbo = 0;
        var vaos = new uint[lods.Length];
        var ebos = new uint[lods.Length];
        for (int l = 0; l < lods.Length; l++)
        {
            uint vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            if (vbo == 0) { fixed (Vertex* pv = v) vbo = Rlgl.LoadVertexBuffer(pv, v.Length * Stride, false); }
            else Rlgl.EnableVertexBuffer(vbo);
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, Stride, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, Stride, 12);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(2, 3, GlFloat, false, Stride, 20);
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 32);
            Rlgl.EnableVertexAttribute(3);
            fixed (ushort* pi = lods[l]) ebos[l] = Rlgl.LoadVertexBufferElement(pi, lods[l].Length * 2, false);
            Rlgl.DisableVertexArray();
            vaos[l] = vao;
        }
        return (vbo, vaos, ebos);
    }

    private static Bounds BoundsOf(ReadOnlySpan<Vertex> v)
    {
        var min = v[0].Position;
        var max = min;
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i].Position);
            max = Vector3.Max(max, v[i].Position);
        }
        return new Bounds(min, max);
    }

    /// <summary>
    /// Draws the parts inside the view (all of them when the mesh is a single part), nearest first:
    /// a hill in front then hides the slopes behind it before they are shaded.
    /// </summary>
    public unsafe void Draw(ReadOnlySpan<Vector4> planes, in Matrix4x4 model, GlContext gl)
    {
        if (nearParts.Length > 0) { DrawGrid(planes, model, gl, Side.All, 0f); return; }
        var parts = Parts;
        if (parts.Length == 1)
        {
            DrawPart(parts[0], gl);
            Rlgl.DisableVertexArray();
            return;
        }
        RoomToOrder(gl, parts.Length);
        var eye = gl.Eye;
        int n = 0;
        for (int i = 0; i < parts.Length; i++)
            if (InView(parts[i], planes, model, eye, out float d)) n = Insert(gl, n, i, d);
        for (int k = 0; k < n; k++) DrawPart(parts[gl.PartOrder[k]], gl);
        Rlgl.DisableVertexArray();
    }

    /// <summary>True when the part's box is inside the view, with the distance from the eye to its nearest point.</summary>
    private static bool InView(in Part part, ReadOnlySpan<Vector4> planes, in Matrix4x4 model, Vector3 eye, out float distance)
    {
        var box = part.Bounds.Transformed(model);
        distance = Vector3.Distance(Vector3.Clamp(eye, box.Min, box.Max), eye);
        return GlMath.Visible(planes, box);
    }

    // The context's ordering arrays, shared by every mesh drawn, grown (rarely) to hold this many parts.
    private static void RoomToOrder(GlContext gl, int parts)
    {
        if (gl.PartOrder.Length >= parts) return;
        gl.PartOrder = new int[parts * 2];
        gl.PartKeys = new float[parts * 2];
    }

    // Insertion into the sorted run so far (a few dozen patches): returns the new length.
    private static int Insert(GlContext gl, int n, int item, float key)
    {
        var order = gl.PartOrder;
        var keys = gl.PartKeys;
        int j = n - 1;
        while (j >= 0 && keys[j] > key)
        {
            order[j + 1] = order[j];
            keys[j + 1] = keys[j];
            j--;
        }
        order[j + 1] = item;
        keys[j + 1] = key;
        return n + 1;
    }

    private static unsafe void DrawPart(in Part part, GlContext gl)
    {
        Rlgl.EnableVertexArray(part.Vaos[0]);
        Rlgl.DrawVertexArrayElements(0, part.Counts[0][0], null);
        gl.TrianglesSent += part.Counts[0][0] / 3;
        gl.DrawCallsSent++;
    }

    public void Release()
    {
        // A height field's patches share their blocks' buffers, which it frees itself.
        if (KnowsRoad) ReleaseGrid();
        else foreach (var p in Parts)
        {
            for (int l = 0; l < p.Vaos.Length; l++)
            {
                Rlgl.UnloadVertexArray(p.Vaos[l]);
                Rlgl.UnloadVertexBuffer(p.Ebos[l]);
            }
            Rlgl.UnloadVertexBuffer(p.Vbo);
        }
        Parts = Array.Empty<Part>();
        nearParts = Array.Empty<Part>();
        detail = null;
    }
}
