using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// A height field on the device: square far patches drawn whole with every 4th sample, each made of
/// sixteen near patches drawn one by one in the detail their distance and their ground ask for (see
/// <see cref="GridDetail"/>). Triangles a few pixels tall cost the software rasteriser as much to set
/// up as big ones, so the cells grow with the distance; the edges between two levels are stitched
/// (see <see cref="GridPatchLists"/>), so nothing shows through the seams and nothing hidden is drawn.
/// </summary>
internal sealed partial class GpuMesh
{
    /// <summary>For a height field: the near patches (row-major over the whole field) and what each frame draws of them.</summary>
    private Part[] nearParts = Array.Empty<Part>();
    private GridDetail? detail;
    /// <summary>Per far patch, its first near patch's column and row and how many it holds across and down.</summary>
    private (int X, int Z, int Across, int Down)[] farNear = Array.Empty<(int, int, int, int)>();
    private long chosenFrame = -1;
    private Vector3 chosenEye;

    // Road distances at or below this mark a vertex copy on a triangle the road's centre line crosses:
    // the ground's program then reads the signed distance there.
    private const float CrossingV = -64f;

    /// <summary>True for a height field, whose triangles can be drawn by their side of the road.</summary>
    public bool KnowsRoad => nearParts.Length > 0;

    /// <summary>A patch's vertices and lists, made on any thread before they go to the device.</summary>
    private sealed record PatchData(List<Vertex> Verts, ushort[][] Lists, int[][] Firsts, int[][] Counts, byte[][][] RoadFrom);

    /// <summary>A height field's patches worked out for one version of its mesh, before any of it goes to a device.</summary>
    private sealed class GridData(int version, PatchData[] near, PatchData[] far, Block[] blocks, GridDetail detail)
    {
        public readonly int Version = version;
        public readonly PatchData[] Near = near, Far = far;
        public readonly Block[] Blocks = blocks;
        public readonly GridDetail Detail = detail;
    }

    /// <summary>
    /// A far patch with its near patches as they go to the device: one vertex buffer and one index
    /// buffer for each level of the near patches and one for the far patch (a few hundred buffers for
    /// a level's ground instead of thousands, each a cost to the driver at the load and in the draw),
    /// with where each patch's lists start in them.
    /// </summary>
    private sealed record Block((int X, int Z, int Across, int Down) Near, List<Vertex> Verts, ushort[][] Lists, int[][][] NearFirsts, int[][] FarFirsts);

    /// <summary>
    /// Starts working out a height field's patches on a worker, ahead of its upload (see
    /// <see cref="HeightField.PrepareDrawing"/>); nothing when it is on this window's device already or being worked out.
    /// </summary>
    internal static void Prepare(Mesh mesh)
    {
        if (mesh.GridX < 2 || mesh.GridZ < 2 || mesh.GridX * mesh.GridZ != mesh.Vertices.Length) return;
        if (mesh.Gpu is GpuMesh sent && sent.Version == mesh.Version) return;
        if (mesh.Prepared is Task<GridData> pending && pending.AsyncState is int v && v == mesh.Version) return;
        mesh.Prepared = Task.Factory.StartNew(static m => MakeGrid((Mesh)m!), mesh, CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default)
            .ContinueWith(static (t, _) => t.Result, mesh.Version, TaskContinuationOptions.ExecuteSynchronously);
    }

    private static GridData MakeGrid(Mesh mesh)
    {
        int nx = mesh.GridX, nz = mesh.GridZ;
        int columns = (nx - 2) / NearPatch + 1, rows = (nz - 2) / NearPatch + 1;
        int farColumns = (nx - 2) / GridPatch + 1, farRows = (nz - 2) / GridPatch + 1;
        var grid = new GridDetail(columns, rows);
        var nearData = new PatchData[columns * rows];
        var farData = new PatchData[farColumns * farRows];
        // A level's ground is some eight hundred patches of 33 lists each: they are made on all cores.
        Parallel.For(0, nearData.Length + farData.Length, k =>
        {
            if (k >= nearData.Length)
            {
                int f = k - nearData.Length, fx = f % farColumns * GridPatch, fz = f / farColumns * GridPatch;
                farData[f] = MakePatch(mesh, fx, fz, Math.Min(GridPatch, nx - 1 - fx), Math.Min(GridPatch, nz - 1 - fz), FarLevels);
                return;
            }
            int px = k % columns * NearPatch, pz = k / columns * NearPatch;
            int cx = Math.Min(NearPatch, nx - 1 - px), cz = Math.Min(NearPatch, nz - 1 - pz);
            var data = nearData[k] = MakePatch(mesh, px, pz, cx, cz, NearLevels);
            var base0 = CollectionsMarshal.AsSpan(data.Verts)[..((cx + 1) * (cz + 1))];
            grid.HalfError[k] = PatchError(base0, cx, cz, 1);
            grid.QuarterError[k] = PatchError(base0, cx, cz, 2);
        });
        const int perFar = GridPatch / NearPatch;
        var blocks = new Block[farData.Length];
        Parallel.For(0, blocks.Length, f =>
        {
            int x0 = f % farColumns * perFar, z0 = f / farColumns * perFar;
            blocks[f] = MakeBlock(nearData, farData[f], (x0, z0, Math.Min(perFar, columns - x0), Math.Min(perFar, rows - z0)), columns);
        });
        return new GridData(mesh.Version, nearData, farData, blocks, grid);
    }

    private void UploadGrid(Mesh mesh)
    {
        // Waits for the worker's lists when they are for this version of the mesh; failed there, they are made here.
        GridData? data = null;
        if (mesh.Prepared is Task<GridData> ready && ready.AsyncState is int v && v == mesh.Version)
        {
            try { data = ready.Result; }
            catch (AggregateException) { }
        }
        data ??= MakeGrid(mesh);
        // Worked out once for the upload: a later upload (another window) works it out again rather
        // than the process holding every kept ground's lists twice.
        mesh.Prepared = null;
        var near = new Part[data.Near.Length];
        var parts = new Part[data.Far.Length];
        var handles = new List<(uint Vbo, uint[] Vaos, uint[] Ebos)>(parts.Length);
        farNear = new (int, int, int, int)[parts.Length];
        int columns = data.Detail.Columns;
        const int levels = GridPatchLists.Levels;
        for (int f = 0; f < parts.Length; f++)
        {
            var block = data.Blocks[f];
            var sent = SendBuffers(block.Verts, block.Lists);
            handles.Add(sent);
            farNear[f] = block.Near;
            int k = 0;
            for (int z = block.Near.Z; z < block.Near.Z + block.Near.Down; z++)
            for (int x = block.Near.X; x < block.Near.X + block.Near.Across; x++)
            {
                var d = data.Near[z * columns + x];
                near[z * columns + x] = new Part(sent.Vbo, sent.Vaos[..levels], sent.Ebos[..levels], block.NearFirsts[k++], d.Counts, BoundsOf(CollectionsMarshal.AsSpan(d.Verts)), d.RoadFrom);
            }
            var far = data.Far[f];
            parts[f] = new Part(sent.Vbo, sent.Vaos[levels..], sent.Ebos[levels..], block.FarFirsts, far.Counts, BoundsOf(CollectionsMarshal.AsSpan(far.Verts)), far.RoadFrom);
        }
        var grid = data.Detail;
        Parts = parts;
        nearParts = near;
        gridHandles = handles;
        detail = grid;
        chosenFrame = -1;
        Version = mesh.Version;
    }

    /// <summary>Every far patch's buffers: one vertex buffer for it and its near patches, one index buffer per level.</summary>
    private List<(uint Vbo, uint[] Vaos, uint[] Ebos)> gridHandles = new();

    private static Block MakeBlock(PatchData[] nearData, PatchData far, (int X, int Z, int Across, int Down) near, int columns)
    {
        var verts = new List<Vertex>();
        var lists = new List<ushort>[GridPatchLists.Levels + 1];
        for (int l = 0; l < lists.Length; l++) lists[l] = new List<ushort>();
        var firsts = new int[near.Across * near.Down][][];
        int k = 0;
        for (int z = near.Z; z < near.Z + near.Down; z++)
        for (int x = near.X; x < near.X + near.Across; x++)
            firsts[k++] = Append(nearData[z * columns + x], verts, lists);
        var farFirsts = Append(far, verts, lists, GridPatchLists.Levels);
        return new Block(near, verts, lists.Select(l => l.ToArray()).ToArray(), firsts, farFirsts);
    }

    /// <summary>Adds a patch's vertices and its lists (from list <paramref name="firstList"/> on), shifted to where they land; returns its lists' new starts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int[][] Append(PatchData d, List<Vertex> verts, List<ushort>[] lists, int firstList = 0)
    {
        if (verts.Count + d.Verts.Count > 65535) throw new InvalidOperationException("A ground block holds more vertices than 16-bit indices reach.");
        ushort shift = (ushort)verts.Count;
        verts.AddRange(d.Verts);
        var firsts = new int[d.Lists.Length][];
        for (int l = 0; l < d.Lists.Length; l++)
        {
            var into = lists[firstList + l];
            firsts[l] = new int[d.Firsts[l].Length];
            for (int s = 0; s < firsts[l].Length; s++) firsts[l][s] = into.Count + d.Firsts[l][s];
            int from = into.Count;
            CollectionsMarshal.SetCount(into, from + d.Lists[l].Length);
            var to = CollectionsMarshal.AsSpan(into)[from..];
            var src = d.Lists[l];
            for (int i = 0; i < src.Length; i++) to[i] = (ushort)(src[i] + shift);
        }
        return firsts;
    }

    private void ReleaseGrid()
    {
        foreach (var (vbo, vaos, ebos) in gridHandles)
        {
            for (int l = 0; l < vaos.Length; l++)
            {
                Rlgl.UnloadVertexArray(vaos[l]);
                Rlgl.UnloadVertexBuffer(ebos[l]);
            }
            Rlgl.UnloadVertexBuffer(vbo);
        }
        gridHandles = new();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PatchError(ReadOnlySpan<Vertex> verts, int cx, int cz, int level)
    {
        Span<Vector3> positions = stackalloc Vector3[verts.Length];
        for (int k = 0; k < verts.Length; k++) positions[k] = verts[k].Position;
        return GridPatchLists.Error(positions, cx, cz, level);
    }

    private static readonly int[] FarLevels = { 2 }, NearLevels = { 0, 1, 2 };

    /// <summary>
    /// One patch of cx by cz cells from sample (px, pz), with its lists at each level: at every sample
    /// and every 2nd, one per combination of stitched edges; at every 4th (the coarsest) one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static PatchData MakePatch(Mesh mesh, int px, int pz, int cx, int cz, int[] levels)
    {
        int nx = mesh.GridX;
        var verts = new List<Vertex>((cx + 1) * (cz + 1) + 16);
        for (int j = 0; j <= cz; j++)
        for (int i = 0; i <= cx; i++) verts.Add(Make(mesh, (pz + j) * nx + px + i));
        int most = GridPatchLists.MostIndices(cx, cz);
        Span<ushort> scratch = stackalloc ushort[most];
        Dictionary<ushort, ushort>? copies = null;
        var joined = new ushort[levels.Length][];
        var firsts = new int[levels.Length][];
        var counts = new int[levels.Length][];
        var roadFrom = new byte[levels.Length][][];
        for (int l = 0; l < levels.Length; l++)
        {
            int level = levels[l];
            int variants = level < GridPatchLists.Levels - 1 ? GridPatchLists.Stitches : 1;
            var all = new ushort[variants * most];
            firsts[l] = new int[variants];
            counts[l] = new int[variants];
            roadFrom[l] = new byte[variants][];
            int at = 0;
            for (int s = 0; s < variants; s++)
            {
                int n = GridPatchLists.Triangles(cx, cz, level, s, scratch);
                // Full detail keeps the plain distance everywhere: its cells are too small for it to be off.
                if (level > 0) MarkCrossings(scratch[..n], verts, ref copies);
                firsts[l][s] = at;
                counts[l][s] = n;
                roadFrom[l][s] = FarFromRoadFirst(scratch[..n], CollectionsMarshal.AsSpan(verts), all.AsSpan(at, n));
                at += n;
            }
            Array.Resize(ref all, at);
            joined[l] = all;
        }
        return new PatchData(verts, joined, firsts, counts, roadFrom);
    }

    /// <summary>Points the triangles the road's centre line crosses at copies of their corners marked for the signed distance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MarkCrossings(Span<ushort> list, List<Vertex> verts, ref Dictionary<ushort, ushort>? copies)
    {
        for (int t = 0; t < list.Length; t += 3)
        {
            var a = verts[list[t]];
            var b = verts[list[t + 1]];
            var c = verts[list[t + 2]];
            if (!GridPatchLists.CrossesRoad(a.Position, b.Position, c.Position, a.Uv.X, b.Uv.X, c.Uv.X)) continue;
            copies ??= new Dictionary<ushort, ushort>();
            for (int k = 0; k < 3; k++)
            {
                if (!copies.TryGetValue(list[t + k], out var copy))
                {
                    var v = verts[list[t + k]];
                    v.Uv.Y = CrossingV;
                    copy = (ushort)verts.Count;
                    verts.Add(v);
                    copies[list[t + k]] = copy;
                }
                list[t + k] = copy;
            }
        }
    }

    // Road distances are kept in quarter metres up to 63.75 m, rounded down, so a triangle drawn as
    // off the road always is; the ones farther off all share the last step.
    private const int RoadSteps = 256;
    private const float RoadStep = 0.25f;

    /// <summary>
    /// Copies a list's triangles into <paramref name="sorted"/> ordered by their least road distance,
    /// farthest first (a counting sort), and returns those distances in quarter metres.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] FarFromRoadFirst(ReadOnlySpan<ushort> list, ReadOnlySpan<Vertex> v, Span<ushort> sorted)
    {
        int tris = list.Length / 3;
        Span<byte> step = stackalloc byte[tris];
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
        var keys = new byte[tris];
        for (int t = 0; t < tris; t++)
        {
            int k = step[t], at = start[k]++;
            keys[at] = (byte)(RoadSteps - 1 - k);
            sorted[3 * at] = list[3 * t];
            sorted[3 * at + 1] = list[3 * t + 1];
            sorted[3 * at + 2] = list[3 * t + 2];
        }
        return keys;
    }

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
    /// A height field: each far patch in view is drawn whole when every near patch in it is drawn
    /// coarsest, else its near patches in view are, each at its level; nearest first.
    /// </summary>
    private void DrawGrid(ReadOnlySpan<Vector4> planes, in Matrix4x4 model, GlContext gl, Side side, float offRoadFrom)
    {
        var grid = detail!;
        var eye = gl.Eye;
        // Both sides of the road are drawn in the same detail: it is chosen once a frame.
        if (chosenFrame != gl.Frame || chosenEye != eye)
        {
            for (int q = 0; q < nearParts.Length; q++) grid.Distance[q] = DistanceTo(nearParts[q], model, eye);
            grid.Choose();
            chosenFrame = gl.Frame;
            chosenEye = eye;
        }
        RoomToOrder(gl, Parts.Length + nearParts.Length);
        int n = 0;
        for (int i = 0; i < Parts.Length; i++)
        {
            if (!InView(Parts[i], planes, model, eye, out float d)) continue;
            var (x0, z0, across, down) = farNear[i];
            bool whole = true;
            for (int z = z0; z < z0 + down && whole; z++)
            for (int x = x0; x < x0 + across; x++)
                if (grid.Level[z * grid.Columns + x] < GridPatchLists.Levels - 1) { whole = false; break; }
            if (whole)
            {
                n = Insert(gl, n, i, d);
                continue;
            }
            for (int z = z0; z < z0 + down; z++)
            for (int x = x0; x < x0 + across; x++)
            {
                int q = z * grid.Columns + x;
                if (InView(nearParts[q], planes, model, eye, out float dq)) n = Insert(gl, n, Parts.Length + q, dq);
            }
        }
        long before = gl.TrianglesSent;
        for (int k = 0; k < n; k++)
        {
            int at = gl.PartOrder[k];
            if (at < Parts.Length) { DrawPart(Parts[at], 0, 0, gl, side, offRoadFrom); continue; }
            int q = at - Parts.Length;
            int level = grid.Level[q];
            DrawPart(nearParts[q], level, level < GridPatchLists.Levels - 1 ? grid.Stitched(q) : 0, gl, side, offRoadFrom);
        }
        gl.GroundTrianglesSent += gl.TrianglesSent - before;
        Rlgl.DisableVertexArray();
    }

    private static float DistanceTo(in Part part, in Matrix4x4 model, Vector3 eye)
    {
        var box = part.Bounds.Transformed(model);
        return Vector3.Distance(Vector3.Clamp(eye, box.Min, box.Max), eye);
    }

    private static unsafe void DrawPart(in Part part, int level, int list, GlContext gl, Side side, float offRoadFrom)
    {
        int first = part.Firsts[level][list], count = part.Counts[level][list];
        if (side != Side.All && part.RoadFrom != null)
        {
            int off = OffRoadCount(part.RoadFrom[level][list], offRoadFrom) * 3;
            if (side == Side.OffRoad) count = off;
            else { first += off; count -= off; }
        }
        if (count == 0) return;
        Rlgl.EnableVertexArray(part.Vaos[level]);
        Rlgl.DrawVertexArrayElements(first, count, null);
        gl.TrianglesSent += count / 3;
        gl.DrawCallsSent++;
    }

    /// <summary>How many of the leading triangles (farthest from the road first) keep at least <paramref name="from"/> from it.</summary>
    private static int OffRoadCount(byte[] roadFrom, float from)
    {
        int lo = 0, hi = roadFrom.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (roadFrom[mid] * RoadStep >= from) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
