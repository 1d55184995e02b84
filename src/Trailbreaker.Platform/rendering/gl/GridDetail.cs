namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// Which level of detail each small patch of a height field is drawn in this frame, and which of its
/// edges meet a coarser neighbour. A patch's cells grow with its distance: every sample close by,
/// every 2nd from <see cref="HalfFrom"/> and every 4th from <see cref="QuarterFrom"/> when the coarser
/// ground strays from the full one by no more than <see cref="Stray"/> of the distance (a pixel or
/// two on the screen), and coarser regardless from <see cref="HalfAlways"/> and <see cref="QuarterAlways"/>.
/// Then no patch is left more than one level coarser than a neighbour, so every edge between two
/// levels can be stitched to the coarser one.
/// </summary>
internal sealed class GridDetail
{
    public const float HalfFrom = 40f, QuarterFrom = 80f, HalfAlways = 100f, QuarterAlways = 160f;

    /// <summary>How far the coarser ground may stray, per metre of distance: at 1280x720 with a 60-degree view about 1.5 pixels.</summary>
    public const float Stray = 0.0022f;

    public readonly int Columns, Rows;
    /// <summary>Per patch (row-major): the distance from the eye this frame, and the stray of every 2nd and every 4th sample.</summary>
    public readonly float[] Distance, HalfError, QuarterError;
    /// <summary>Per patch, this frame's level (0 every sample, 1 every 2nd, 2 every 4th).</summary>
    public readonly byte[] Level;
    private readonly byte[] wanted;

    public GridDetail(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        int n = columns * rows;
        Distance = new float[n];
        HalfError = new float[n];
        QuarterError = new float[n];
        Level = new byte[n];
        wanted = new byte[n];
    }

    /// <summary>The level a patch asks for by itself at that distance.</summary>
    public static byte Wanted(float distance, float halfError, float quarterError)
    {
        if (distance >= QuarterAlways || (distance >= QuarterFrom && quarterError <= distance * Stray)) return 2;
        if (distance >= HalfAlways || (distance >= HalfFrom && halfError <= distance * Stray)) return 1;
        return 0;
    }

    /// <summary>
    /// Sets every patch's level from its <see cref="Distance"/>: what it asks for, but at most one
    /// level coarser than what any neighbour asks for (with three levels one pass is enough: a
    /// patch kept at 1 by a neighbour at 0 borders nothing finer than 0 or coarser than 2).
    /// </summary>
    public void Choose()
    {
        for (int q = 0; q < wanted.Length; q++) wanted[q] = Wanted(Distance[q], HalfError[q], QuarterError[q]);
        for (int z = 0; z < Rows; z++)
        for (int x = 0; x < Columns; x++)
        {
            int q = z * Columns + x;
            int level = wanted[q];
            if (x > 0) level = Math.Min(level, wanted[q - 1] + 1);
            if (x < Columns - 1) level = Math.Min(level, wanted[q + 1] + 1);
            if (z > 0) level = Math.Min(level, wanted[q - Columns] + 1);
            if (z < Rows - 1) level = Math.Min(level, wanted[q + Columns] + 1);
            Level[q] = (byte)level;
        }
    }

    /// <summary>The edges of patch q (see <see cref="GridPatchLists"/>) whose neighbour is drawn coarser this frame.</summary>
    public int Stitched(int q)
    {
        int x = q % Columns, z = q / Columns, level = Level[q], mask = 0;
        if (z > 0 && Level[q - Columns] > level) mask |= GridPatchLists.FirstRow;
        if (x < Columns - 1 && Level[q + 1] > level) mask |= GridPatchLists.LastColumn;
        if (z < Rows - 1 && Level[q + Columns] > level) mask |= GridPatchLists.LastRow;
        if (x > 0 && Level[q - 1] > level) mask |= GridPatchLists.FirstColumn;
        return mask;
    }
}
