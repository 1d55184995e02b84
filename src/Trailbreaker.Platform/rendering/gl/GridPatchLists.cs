using System.Numerics;
using System.Runtime.CompilerServices;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The triangles of one square patch of a height field at a level of detail (level 0 every sample,
/// 1 every 2nd, 2 every 4th), and how far each coarser level strays from the full ground. Where a
/// patch meets a coarser neighbour its edge is stitched: each sample on that edge that the coarser
/// patch leaves out is moved onto a neighbouring one it keeps, so the edge runs straight between the coarse
/// samples as the neighbour's does, no crack opens and no hidden skirt is drawn. A patch's edges are
/// stitched in any of 16 combinations (bit 0 the edge at the first row, 1 the last column, 2 the last
/// row, 3 the first column), each its own list. Vertex (i, j) of the patch is index j * (cx + 1) + i.
/// </summary>
internal static class GridPatchLists
{
    public const int Levels = 3, Stitches = 16;
    public const int FirstRow = 1, LastColumn = 2, LastRow = 4, FirstColumn = 8;

    /// <summary>The most indices a patch of cx by cz cells has at any level.</summary>
    public static int MostIndices(int cx, int cz) => cx * cz * 6;

    /// <summary>
    /// Writes the triangles, counter-clockwise seen from above, of a cx by cz cell patch at that level
    /// with those edges stitched into <paramref name="ix"/> (room for <see cref="MostIndices"/>) and
    /// returns how many indices it wrote.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Triangles(int cx, int cz, int level, int stitched, Span<ushort> ix)
    {
        int step = 1 << level, coarse = step * 2, w = cx + 1, n = 0;
        bool firstRow = (stitched & FirstRow) != 0, lastRow = (stitched & LastRow) != 0;
        bool firstColumn = (stitched & FirstColumn) != 0, lastColumn = (stitched & LastColumn) != 0;
        // Every step-th sample, and the patch's last one where its size is not a whole number of steps
        // (the patches along the terrain's far edges): a narrower last row of quads.
        for (int j = 0; j < cz; j = Math.Min(j + step, cz))
        for (int i = 0; i < cx; i = Math.Min(i + step, cx))
        {
            int i1 = Math.Min(i + step, cx), j1 = Math.Min(j + step, cz);
            int a = At(i, j), b = At(i1, j), c = At(i, j1), d = At(i1, j1);
            if (a != b && b != c && a != c) { ix[n++] = (ushort)a; ix[n++] = (ushort)c; ix[n++] = (ushort)b; }
            if (b != c && c != d && b != d) { ix[n++] = (ushort)b; ix[n++] = (ushort)c; ix[n++] = (ushort)d; }
        }
        return n;

        int At(int i, int j)
        {
            if (j == 0 && firstRow) i = Down(i, cx, coarse);
            else if (j == cz && lastRow) i = Up(i, cx, coarse);
            if (i == 0 && firstColumn) j = Down(j, cz, coarse);
            else if (i == cx && lastColumn) j = Up(j, cz, coarse);
            return j * w + i;
        }
    }

    // A sample the coarser neighbour leaves out goes onto the one before it on the first row and
    // column, after it on the last ones (the patch's last sample stays): each corner's cell then
    // keeps its diagonal clear of the moved samples.
    private static int Down(int k, int end, int coarse) => k == end ? k : k / coarse * coarse;
    private static int Up(int k, int end, int coarse) => Math.Min((k + coarse - 1) / coarse * coarse, end);

    /// <summary>
    /// How far (metres, up or down) the ground drawn at that level strays from the patch's samples
    /// at their own places: a flat meadow is drawn coarse close by, a road cut into a bank is not.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Error(ReadOnlySpan<Vector3> verts, int cx, int cz, int level)
    {
        int step = 1 << level, w = cx + 1;
        float worst = 0f;
        for (int j = 0; j <= cz; j++)
        for (int i = 0; i <= cx; i++)
        {
            int i0 = Math.Min(i / step * step, Math.Max(cx - 1, 0)), j0 = Math.Min(j / step * step, Math.Max(cz - 1, 0));
            i0 -= i0 % step; j0 -= j0 % step;
            int i1 = Math.Min(i0 + step, cx), j1 = Math.Min(j0 + step, cz);
            float u = (i - i0) / (float)(i1 - i0), v = (j - j0) / (float)(j1 - j0);
            float ha = verts[j0 * w + i0].Y, hb = verts[j0 * w + i1].Y, hc = verts[j1 * w + i0].Y, hd = verts[j1 * w + i1].Y;
            // The cell's two triangles split along its b-c diagonal, as the lists above are made.
            float h = u + v <= 1f ? ha + (hb - ha) * u + (hc - ha) * v : hd + (hc - hd) * (1f - u) + (hb - hd) * (1f - v);
            worst = MathF.Max(worst, MathF.Abs(h - verts[j * w + i].Y));
        }
        return worst;
    }

    /// <summary>
    /// True for a triangle the road's centre line runs through: its corners' signed road distances
    /// (texture u) change sign, and no faster than the distance to one straight line can between
    /// corners that far apart (a jump from one side's far value to the other's, where two stretches of
    /// road or the road's end meet, is not a crossing). Across such a triangle the plain distance
    /// (texture v) reads too far, up to half a coarse cell at the centre line, and the road would
    /// narrow or break there; the signed one is right.
    /// </summary>
    public static bool CrossesRoad(in Vector3 pa, in Vector3 pb, in Vector3 pc, float ua, float ub, float uc)
    {
        static bool Crossing(in Vector3 p, in Vector3 q, float up, float uq)
        {
            if ((up < 0f) == (uq < 0f)) return true;
            float apart = MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Z - q.Z) * (p.Z - q.Z));
            return MathF.Abs(up - uq) <= apart * 1.02f + 0.05f;
        }
        bool mixed = (ua < 0f) != (ub < 0f) || (ua < 0f) != (uc < 0f);
        return mixed && Crossing(pa, pb, ua, ub) && Crossing(pb, pc, ub, uc) && Crossing(pa, pc, ua, uc);
    }
}
