using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// <summary>
    /// One vertex buffer with one index list per level of detail (plain meshes have one). A height
    /// field's lists run from the triangles farthest from its road to the nearest, and
    /// <see cref="RoadFrom"/> holds, per level and in that order, each triangle's least distance to
    /// the road (its corners' texture v), rounded down to a quarter metre.
    /// </summary>
    internal readonly struct Part(uint vbo, uint[] vaos, uint[] ebos, int[] counts, Bounds bounds, float[][]? roadFrom = null)
    {
        public readonly uint Vbo = vbo;
        public readonly uint[] Vaos = vaos, Ebos = ebos;
        public readonly int[] Counts = counts;
        public readonly Bounds Bounds = bounds;
        public readonly float[][]? RoadFrom = roadFrom;
    }

    /// <summary>Which of a height field's triangles a draw takes: all, those off the road, or the rest.</summary>
    internal enum Side { All, OffRoad, Road }

    /// <summary>
    /// Grid patches: cells per side of a far patch (every 4th sample) and of the four near ones it is
    /// made of (every sample, or every 2nd), and the distances beyond which every 2nd and every 4th sample is used.
    /// </summary>
    private const int GridPatch = 32, NearPatch = GridPatch / 2;
    private const float HalfDetailFrom = 100f, QuarterDetailFrom = 160f;

    /// <summary>Big meshes (terrain) are cut into square patches so the parts out of view are skipped.</summary>
    private const int PatchTriangles = 1024;

    public Part[] Parts { get; private set; } = Array.Empty<Part>();

    /// <summary>For a height field: the near patches, and where each far patch's run of them starts (one past its end is the next one's start).</summary>
    private Part[] nearParts = Array.Empty<Part>();
    private int[] nearStart = Array.Empty<int>();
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

    /// <summary>
    /// A height field in square patches: far patches with every 4th sample, each made of four near
    /// patches with two index lists, every sample and every 2nd. A far patch is drawn whole; nearer
    /// than that, its near patches are culled and pick their detail one by one, so the full detail
    /// stops closer to the camera and none is spent behind it. Where a patch meets a finer (nearer)
    /// one, the gap between their edges shows under the coarser edge as seen from the nearer side, so
    /// the coarse lists carry skirts hanging from their edges, facing out of the patch; the full-detail
    /// list needs none (its neighbours are as fine or coarser), which keeps the skirts off the near
    /// patches where the software rasteriser would pay for thousands of hidden triangles.
    /// </summary>
    private void UploadGrid(Mesh mesh)
    {
        int nx = mesh.GridX, nz = mesh.GridZ;
        var parts = new List<Part>();
        var near = new List<Part>();
        var starts = new List<int>();
        float cell = Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]);
        var skirtDrop = new Vector3(0, -1.5f * MathF.Max(cell, 0.5f), 0);
        var verts = new List<Vertex>();
        for (int pz = 0; pz < nz - 1; pz += GridPatch)
        for (int px = 0; px < nx - 1; px += GridPatch)
        {
            int cx = Math.Min(GridPatch, nx - 1 - px), cz = Math.Min(GridPatch, nz - 1 - pz);
            parts.Add(GridPart(mesh, px, pz, cx, cz, FarLevels, skirtDrop, verts));
            starts.Add(near.Count);
            for (int qz = pz; qz < pz + cz; qz += NearPatch)
            for (int qx = px; qx < px + cx; qx += NearPatch)
                near.Add(GridPart(mesh, qx, qz, Math.Min(NearPatch, px + cx - qx), Math.Min(NearPatch, pz + cz - qz), NearLevels, skirtDrop, verts));
        }
        starts.Add(near.Count);
        Parts = parts.ToArray();
        nearParts = near.ToArray();
        nearStart = starts.ToArray();
        Version = mesh.Version;
    }

    private static readonly int[] FarLevels = { 2 }, NearLevels = { 0, 1 };

    /// <summary>One patch of cx by cz cells from sample (px, pz), with an index list for each level (0 every sample, 1 every 2nd, 2 every 4th).</summary>
    private static Part GridPart(Mesh mesh, int px, int pz, int cx, int cz, int[] levels, Vector3 skirtDrop, List<Vertex> verts)
    {
        int nx = mesh.GridX;
        int w = cx + 1;
        verts.Clear();
        for (int j = 0; j <= cz; j++)
        for (int i = 0; i <= cx; i++) verts.Add(Make(mesh, (pz + j) * nx + px + i));
        int skirtStart = verts.Count;
        for (int k = 0; k < skirtStart; k++)
        {
            var v = verts[k];
            v.Position += skirtDrop;
            verts.Add(v);
        }
        var lods = new List<ushort>[levels.Length];
        var roadFrom = new float[levels.Length][];
        for (int l = 0; l < levels.Length; l++)
        {
            // Every step-th sample, and the patch's last one where its size is not a whole number
            // of steps (the patches along the terrain's far edges): a narrower last row of quads.
            int level = levels[l];
            int step = 1 << level;
            int Next(int k, int end) => Math.Min(k + step, end);
            var ix = new List<ushort>();
            for (int j = 0; j < cz; j = Next(j, cz))
            for (int i = 0; i < cx; i = Next(i, cx))
            {
                int i1 = Next(i, cx), j1 = Next(j, cz);
                ushort a = (ushort)(j * w + i), b = (ushort)(j * w + i1), c = (ushort)(j1 * w + i), d = (ushort)(j1 * w + i1);
                ix.Add(a); ix.Add(c); ix.Add(b);
                ix.Add(b); ix.Add(c); ix.Add(d);
            }
            if (level > 0)
            {
                for (int i = 0; i < cx; i = Next(i, cx)) { Skirt(ix, Next(i, cx), i, skirtStart); Skirt(ix, cz * w + i, cz * w + Next(i, cx), skirtStart); }
                for (int j = 0; j < cz; j = Next(j, cz)) { Skirt(ix, j * w, Next(j, cz) * w, skirtStart); Skirt(ix, Next(j, cz) * w + cx, j * w + cx, skirtStart); }
            }
            lods[l] = ix;
            roadFrom[l] = FarFromRoadFirst(ix, verts);
        }
        return Send(verts, lods, roadFrom);
    }

    // Road distances are kept in quarter metres up to 64 m, rounded down, so a triangle drawn as off
    // the road always is; the ones farther off all share the last step.
    private const int RoadSteps = 256;
    private const float RoadStep = 0.25f;

    /// <summary>Orders a list's triangles by their least road distance, farthest first (a counting sort), and returns those distances.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] FarFromRoadFirst(List<ushort> ix, List<Vertex> verts)
    {
        var v = CollectionsMarshal.AsSpan(verts);
        var list = CollectionsMarshal.AsSpan(ix);
        int tris = list.Length / 3;
        var step = new byte[tris];
        Span<int> start = stackalloc int[RoadSteps + 1];
        start.Clear();
        for (int t = 0; t < tris; t++)
        {
            float least = MathF.Min(v[list[3 * t]].Uv.Y, MathF.Min(v[list[3 * t + 1]].Uv.Y, v[list[3 * t + 2]].Uv.Y));
            int k = RoadSteps - 1 - (int)Math.Clamp(MathF.Floor(least / RoadStep), 0f, RoadSteps - 1);
            step[t] = (byte)k;
            start[k + 1]++;
        }
        for (int k = 0; k < RoadSteps; k++) start[k + 1] += start[k];
        var sorted = new ushort[list.Length];
        var keys = new float[tris];
        for (int t = 0; t < tris; t++)
        {
            int k = step[t], at = start[k]++;
            keys[at] = (RoadSteps - 1 - k) * RoadStep;
            sorted[3 * at] = list[3 * t];
            sorted[3 * at + 1] = list[3 * t + 1];
            sorted[3 * at + 2] = list[3 * t + 2];
        }
        sorted.CopyTo(list);
        return keys;
    }

    /// <summary>A skirt quad under the edge segment from p0 to p1, one-sided: each edge is passed in the order that faces it out of the patch.</summary>
    private static void Skirt(List<ushort> ix, int p0, int p1, int skirtStart)
    {
        ushort a = (ushort)p0, b = (ushort)p1, c = (ushort)(p0 + skirtStart), d = (ushort)(p1 + skirtStart);
        ix.Add(a); ix.Add(c); ix.Add(b); ix.Add(b); ix.Add(c); ix.Add(d);
    }

    private static void Flush(List<Part> parts, List<Vertex> verts, List<ushort> indices, Dictionary<int, ushort> map)
    {
        if (indices.Count > 0) parts.Add(Send(verts, new[] { indices }));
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

    private static unsafe Part Send(List<Vertex> verts, List<ushort>[] lods, float[][]? roadFrom = null)
    {
        var v = CollectionsMarshal.AsSpan(verts);
        uint vbo = 0;
        var vaos = new uint[lods.Length];
        var ebos = new uint[lods.Length];
        var counts = new int[lods.Length];
        for (int l = 0; l < lods.Length; l++)
        {
            if (l > 0 && ReferenceEquals(lods[l], lods[l - 1]))
            {
                vaos[l] = vaos[l - 1]; ebos[l] = ebos[l - 1]; counts[l] = counts[l - 1];
                continue;
            }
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
            var ix = CollectionsMarshal.AsSpan(lods[l]);
            fixed (ushort* pi = ix) ebos[l] = Rlgl.LoadVertexBufferElement(pi, ix.Length * 2, false);
            Rlgl.DisableVertexArray();
            vaos[l] = vao;
            counts[l] = ix.Length;
        }
        var min = v[0].Position;
        var max = min;
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i].Position);
            max = Vector3.Max(max, v[i].Position);
        }
        return new Part(vbo, vaos, ebos, counts, new Bounds(min, max), roadFrom);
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
            DrawPart(parts[0], 0, gl);
            Rlgl.DisableVertexArray();
            return;
        }
        RoomToOrder(gl, parts.Length);
        var eye = gl.Eye;
        int n = 0;
        for (int i = 0; i < parts.Length; i++)
            if (InView(parts[i], planes, model, eye, out float d)) n = Insert(gl, n, i, d);
        for (int k = 0; k < n; k++) DrawPart(parts[gl.PartOrder[k]], 0, gl);
        Rlgl.DisableVertexArray();
    }

    /// <summary>True for a height field, whose triangles can be drawn by their side of the road.</summary>
    public bool KnowsRoad => nearParts.Length > 0;

    /// <summary>
    /// A height field's triangles whose corners are all at least <paramref name="offRoadFrom"/> from
    /// its road, or the rest: the same patches and detail as <see cref="Draw"/>, so the two halves
    /// make the whole.
    /// </summary>
    public void DrawSide(ReadOnlySpan<Vector4> planes, in Matrix4x4 model, GlContext gl, bool offRoad, float offRoadFrom)
    {
        if (!KnowsRoad) { if (!offRoad) Draw(planes, model, gl); return; }
        DrawGrid(planes, model, gl, offRoad ? Side.OffRoad : Side.Road, offRoadFrom);
    }

    /// <summary>
    /// A height field: each far patch in view is drawn whole and coarse when all of it is far, else
    /// its near patches in view are, each in the detail its own distance asks for; nearest first.
    /// </summary>
    private void DrawGrid(ReadOnlySpan<Vector4> planes, in Matrix4x4 model, GlContext gl, Side side, float offRoadFrom)
    {
        RoomToOrder(gl, Parts.Length + nearParts.Length);
        var eye = gl.Eye;
        int n = 0;
        for (int i = 0; i < Parts.Length; i++)
        {
            if (!InView(Parts[i], planes, model, eye, out float d)) continue;
            if (d > QuarterDetailFrom)
            {
                n = Insert(gl, n, i, d);
                continue;
            }
            for (int q = nearStart[i]; q < nearStart[i + 1]; q++)
                if (InView(nearParts[q], planes, model, eye, out float dq)) n = Insert(gl, n, Parts.Length + q, dq);
        }
        for (int k = 0; k < n; k++)
        {
            int at = gl.PartOrder[k];
            if (at < Parts.Length) DrawPart(Parts[at], 0, gl, side, offRoadFrom);
            else DrawPart(nearParts[at - Parts.Length], gl.PartKeys[k] > HalfDetailFrom ? 1 : 0, gl, side, offRoadFrom);
        }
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

    private static unsafe void DrawPart(in Part part, int level, GlContext gl, Side side = Side.All, float offRoadFrom = 0f)
    {
        int first = 0, count = part.Counts[level];
        if (side != Side.All && part.RoadFrom != null)
        {
            int off = OffRoadCount(part.RoadFrom[level], offRoadFrom) * 3;
            if (side == Side.OffRoad) count = off;
            else { first = off; count -= off; }
        }
        if (count == 0) return;
        Rlgl.EnableVertexArray(part.Vaos[level]);
        Rlgl.DrawVertexArrayElements(first, count, null);
        gl.TrianglesSent += count / 3;
        gl.DrawCallsSent++;
    }

    /// <summary>How many of the leading triangles (farthest from the road first) keep at least <paramref name="from"/> from it.</summary>
    private static int OffRoadCount(float[] roadFrom, float from)
    {
        int lo = 0, hi = roadFrom.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (roadFrom[mid] >= from) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public void Release()
    {
        foreach (var p in Parts.Concat(nearParts))
        {
            for (int l = 0; l < p.Vaos.Length; l++)
            {
                if (l > 0 && p.Vaos[l] == p.Vaos[l - 1]) continue;
                Rlgl.UnloadVertexArray(p.Vaos[l]);
                Rlgl.UnloadVertexBuffer(p.Ebos[l]);
            }
            Rlgl.UnloadVertexBuffer(p.Vbo);
        }
        Parts = Array.Empty<Part>();
        nearParts = Array.Empty<Part>();
        nearStart = Array.Empty<int>();
    }
}
