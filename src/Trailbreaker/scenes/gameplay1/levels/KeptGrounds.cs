using Trailbreaker.Platform.Physics;
using Mesh = Trailbreaker.Platform.Rendering.Mesh;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The grounds of the last levels played, kept for the process: a restart, or a level played
/// again after another, finds its ground made (heights, field, the field's collision triangles
/// and the ground's mesh) and only puts it into the world and the scene. The ground of a layout
/// is the same every time it is made and is never edited, so several loads, in several engines
/// at once, share one. Only a few are kept: a level's ground is megabytes.
/// </summary>
internal static class KeptGrounds
{
    // The level played, the one before (played again after it) and the next one made ahead.
    private const int Kept = 3;
    private static readonly object gate = new();
    // Most recently used first.
    private static readonly List<(LevelLayout Layout, Lazy<KeptGround> Ground)> kept = new(Kept + 1);

    /// <summary>The ground of that layout: the kept one, or made now by <paramref name="make"/> and kept.</summary>
    public static KeptGround Get(LevelLayout layout, Func<KeptGround> make)
    {
        Lazy<KeptGround> ground;
        lock (gate)
        {
            int at = kept.FindIndex(k => ReferenceEquals(k.Layout, layout));
            if (at >= 0)
            {
                ground = kept[at].Ground;
                kept.RemoveAt(at);
            }
            else ground = new Lazy<KeptGround>(make, LazyThreadSafetyMode.ExecutionAndPublication);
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

    /// <summary>Makes and keeps that layout's ground, collision triangles and mesh included, on a worker of its own.</summary>
    public static Task<HeightField> MakeAhead(LevelLayout layout) => Task.Factory.StartNew(() =>
    {
        var ground = new LevelTerrain(layout).KeptGround();
        ground.Field.PrepareCollision();
        _ = ground.Look.Value;
        return ground.Field;
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}

/// <summary>
/// A level's ground as it is kept: the height grid, the physics world's field of it and the
/// ground's mesh, made when first asked for (on a worker, while the scene is built).
/// </summary>
internal sealed record KeptGround(float[] Heights, HeightField Field, Lazy<Mesh> Look)
{
    /// <summary>Starts making the mesh on the thread pool; whoever needs it first waits for it or makes it.</summary>
    public void MakeLookAhead()
    {
        if (!Look.IsValueCreated) ThreadPool.UnsafeQueueUserWorkItem(static look => _ = look.Value, Look, preferLocal: false);
    }
}
