using System.Numerics;
using Trailbreaker.Platform.Rendering.Gl;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// The ground's levels of detail without a window: a patch's triangles at every level, with any of
/// its edges stitched to a coarser neighbour, cover the patch exactly once, all facing up, and a
/// stitched edge keeps only the samples the coarser neighbour has; the levels chosen for a frame
/// grow with the distance where the ground allows it and never differ by more than one between
/// neighbours; a triangle the road's centre line crosses is told from a jump between two stretches.
/// </summary>
public class GroundDetailTests
{
    public static TheoryData<int, int, int> Patches()
    {
        var data = new TheoryData<int, int, int>();
        // A whole near patch, the narrower ones along a terrain's far edges, and a far patch.
        foreach (var (cx, cz) in new[] { (8, 8), (5, 8), (8, 3), (2, 1), (32, 32), (10, 32) })
        for (int level = 0; level < GridPatchLists.Levels; level++) data.Add(cx, cz, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Patches))]
    public void Every_stitching_of_a_patch_covers_it_once_facing_up_and_meets_the_coarser_edge(int cx, int cz, int level)
    {
        var ix = new ushort[GridPatchLists.MostIndices(cx, cz)];
        int w = cx + 1;
        for (int stitched = 0; stitched < GridPatchLists.Stitches; stitched++)
        {
            int n = GridPatchLists.Triangles(cx, cz, level, stitched, ix);
            double area = 0;
            var edges = new Dictionary<(int, int), int>();
            for (int t = 0; t < n; t += 3)
            {
                var (ax, az) = (ix[t] % w, ix[t] / w);
                var (bx, bz) = (ix[t + 1] % w, ix[t + 1] / w);
                var (qx, qz) = (ix[t + 2] % w, ix[t + 2] / w);
                // Counter-clockwise seen from above (+Y looking down, x right, z towards the viewer).
                double twice = (double)(qx - ax) * (bz - az) - (double)(bx - ax) * (qz - az);
                Assert.True(twice > 0, $"triangle {t / 3} of stitching {stitched} faces down or is flat: {twice}");
                area += twice / 2;
                foreach (var (p, q) in new[] { (ix[t], ix[t + 1]), (ix[t + 1], ix[t + 2]), (ix[t + 2], ix[t]) })
                    edges[(Math.Min(p, q), Math.Max(p, q))] = edges.GetValueOrDefault((Math.Min(p, q), Math.Max(p, q))) + 1;
            }
            Assert.Equal(cx * cz, area, 6);
            // Inside, every edge is shared by two triangles; the ones used once run along the outline.
            foreach (var ((p, q), uses) in edges)
            {
                Assert.InRange(uses, 1, 2);
                if (uses == 1) Assert.True(OnOutline(p, q, w, cx, cz), $"a hole's edge {p}-{q} inside the patch (stitching {stitched})");
            }
            // A stitched edge's samples are the coarser level's: every 2 * step-th and the patch's last.
            int coarse = 2 << level;
            foreach (var (p, q) in edges.Keys)
            foreach (int k in new[] { p, q })
            {
                int i = k % w, j = k / w;
                bool first = j == 0 && (stitched & GridPatchLists.FirstRow) != 0, last = j == cz && (stitched & GridPatchLists.LastRow) != 0;
                if (first || last) Assert.True(i % coarse == 0 || i == cx, $"sample {i} on a stitched row (stitching {stitched})");
                bool left = i == 0 && (stitched & GridPatchLists.FirstColumn) != 0, right = i == cx && (stitched & GridPatchLists.LastColumn) != 0;
                if (left || right) Assert.True(j % coarse == 0 || j == cz, $"sample {j} on a stitched column (stitching {stitched})");
            }
        }
    }

    private static bool OnOutline(int p, int q, int w, int cx, int cz)
    {
        int pi = p % w, pj = p / w, qi = q % w, qj = q / w;
        return (pj == qj && (pj == 0 || pj == cz)) || (pi == qi && (pi == 0 || pi == cx));
    }

    [Fact]
    public void A_coarser_level_strays_by_how_far_its_samples_skip_the_ground()
    {
        const int cx = 8, cz = 8;
        var flat = new Vector3[(cx + 1) * (cz + 1)];
        var ridge = new Vector3[flat.Length];
        for (int j = 0; j <= cz; j++)
        for (int i = 0; i <= cx; i++)
        {
            // A sloping plane (exact at every level) and a one-metre spike on one odd sample.
            flat[j * (cx + 1) + i] = new Vector3(i * 4, 0.3f * i - 0.2f * j, j * 4);
            ridge[j * (cx + 1) + i] = new Vector3(i * 4, i == 3 && j == 5 ? 1f : 0f, j * 4);
        }
        for (int level = 0; level < GridPatchLists.Levels; level++) Assert.Equal(0f, GridPatchLists.Error(flat, cx, cz, level), 4);
        Assert.Equal(0f, GridPatchLists.Error(ridge, cx, cz, 0));
        Assert.Equal(1f, GridPatchLists.Error(ridge, cx, cz, 1), 4);
        Assert.Equal(1f, GridPatchLists.Error(ridge, cx, cz, 2), 4);
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 0)]
    [InlineData(50f, 0f, 0f, 1)]
    [InlineData(90f, 0f, 0f, 2)]
    // Rough ground keeps its detail while the coarser one would stray by more than a pixel or two.
    [InlineData(50f, 1f, 1f, 0)]
    [InlineData(90f, 0.05f, 1f, 1)]
    // Beyond these the ground is coarser however it strays, never finer than before.
    [InlineData(120f, 5f, 5f, 1)]
    [InlineData(170f, 5f, 5f, 2)]
    public void A_patch_asks_for_coarser_cells_farther_off_where_its_ground_allows(float distance, float halfError, float quarterError, int level)
        => Assert.Equal(level, GridDetail.Wanted(distance, halfError, quarterError));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Neighbours_differ_by_one_level_at_most_and_stitch_to_the_coarser(int seed)
    {
        var random = new Random(seed);
        var grid = new GridDetail(12, 9);
        for (int q = 0; q < grid.Distance.Length; q++)
        {
            // Wild distances and errors: far and near patches side by side, rough and flat.
            grid.Distance[q] = (float)random.NextDouble() * 220f;
            grid.HalfError[q] = random.Next(3) == 0 ? 2f : 0f;
            grid.QuarterError[q] = random.Next(3) == 0 ? 2f : 0f;
        }
        grid.Choose();
        bool anyStitched = false;
        for (int z = 0; z < grid.Rows; z++)
        for (int x = 0; x < grid.Columns; x++)
        {
            int q = z * grid.Columns + x, level = grid.Level[q];
            Assert.True(level <= GridDetail.Wanted(grid.Distance[q], grid.HalfError[q], grid.QuarterError[q]), "a patch drawn coarser than it asks");
            int stitched = grid.Stitched(q);
            anyStitched |= stitched != 0;
            foreach (var (nx, nz, edge) in new[] { (x, z - 1, GridPatchLists.FirstRow), (x + 1, z, GridPatchLists.LastColumn), (x, z + 1, GridPatchLists.LastRow), (x - 1, z, GridPatchLists.FirstColumn) })
            {
                if (nx < 0 || nz < 0 || nx >= grid.Columns || nz >= grid.Rows) { Assert.Equal(0, stitched & edge); continue; }
                int other = grid.Level[nz * grid.Columns + nx];
                Assert.InRange(other - level, -1, 1);
                Assert.Equal(other > level, (stitched & edge) != 0);
            }
        }
        Assert.True(anyStitched, "no seam between levels to check");
    }

    [Theory]
    // The centre line between corners on either side of a straight road.
    [InlineData(0f, 0f, 16f, 0f, 0f, 16f, -6f, 10f, -6f, true)]
    // All on one side: nothing crosses.
    [InlineData(0f, 0f, 16f, 0f, 0f, 16f, 2f, 18f, 2f, false)]
    // A jump from one side's far value to the other's (two stretches, or past the road's reach).
    [InlineData(0f, 0f, 4f, 0f, 0f, 4f, -14f, 15f, -13f, false)]
    public void A_triangle_crossed_by_the_road_is_told_from_a_jump(float ax, float az, float bx, float bz, float cx, float cz, float ua, float ub, float uc, bool crosses)
        => Assert.Equal(crosses, GridPatchLists.CrossesRoad(new Vector3(ax, 0, az), new Vector3(bx, 0, bz), new Vector3(cx, 0, cz), ua, ub, uc));
}
