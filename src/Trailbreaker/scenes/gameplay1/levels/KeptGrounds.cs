using Trailbreaker.Platform.Physics;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The height grids and collision fields of the last levels played, kept for the process: a
/// restart, or a level played again after another, finds its ground made (heights, field and the
/// field's collision triangles) and only puts it into the world. The ground of a layout is the
/// same every time it is made and is never edited, so several loads, in several engines at once,
/// share one. Only a few are kept: a level's ground is megabytes.
/// </summary>
internal static class KeptGrounds
{
    // The level played, the one before (played again after it) and the next one made ahead.
    private const int Kept = 3;
    private static readonly object gate = new();
    // Most recently used first.
    private static readonly List<(LevelLayout Layout, Lazy<(float[] Heights, HeightField Field)> Ground)> kept = new(Kept + 1);

    /// <summary>The ground of that layout: the kept one, or made now by <paramref name="make"/> and kept.</summary>
    public static (float[] Heights, HeightField Field) Get(LevelLayout layout, Func<(float[] Heights, HeightField Field)> make)
    {
        Lazy<(float[] Heights, HeightField Field)> ground;
        lock (gate)
        {
            int at = kept.FindIndex(k => ReferenceEquals(k.Layout, layout));
            if (at >= 0)
            {
                ground = kept[at].Ground;
                kept.RemoveAt(at);
            }
            else ground = new Lazy<(float[], HeightField)>(make, LazyThreadSafetyMode.ExecutionAndPublication);
            kept.Insert(0, (layout, ground));
            if (kept.Count > Kept) kept.RemoveAt(kept.Count - 1);
        }
        try { return ground.Value; }
        catch
        {
            // A failed make is not kept: the next load tries again.
            lock (gate) kept.RemoveAll(k => ReferenceEquals(k.Ground, ground));
            throw;
        }
    }

    /// <summary>Makes and keeps that layout's ground, collision triangles included, on a worker of its own.</summary>
    public static Task<HeightField> MakeAhead(LevelLayout layout) => Task.Factory.StartNew(() =>
    {
        var (_, field) = new LevelTerrain(layout).KeptGround();
        field.PrepareCollision();
        return field;
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
