using System.Diagnostics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Bench;

/// <summary>
/// Level loads alone, without the races between them: every level of every mode loaded in an
/// engine of its own (the first in a cold process), played for two game seconds, then loaded again
/// over itself as restart and next level do. For each load: wall milliseconds, the managed bytes
/// allocated on the loading thread and the garbage collections during it; then median and worst
/// of the later loads and of the loads again. Quicker than `gameplay` for the load alone;
/// `--rounds N` repeats the thirty levels.
/// </summary>
public static class LoadBench
{
    private const int PlayFrames = 120;

    public static void Run(string[] args)
    {
        int rounds = 1;
        int at = Array.IndexOf(args, "--rounds");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int r)) rounds = Math.Max(1, r);
        var later = new List<double>();
        var again = new List<double>();
        double? first = null;
        for (int round = 0; round < rounds; round++)
        {
            foreach (var mode in new[] { PlayMode.Race, PlayMode.Chase, PlayMode.Free })
            {
                for (int level = 1; level <= 10; level++)
                {
                    var (load, reload) = Level(mode, level);
                    if (first == null) first = load.Ms;
                    else later.Add(load.Ms);
                    again.Add(reload.Ms);
                    Console.WriteLine($"load {mode.ToString().ToLowerInvariant(),-5} level {level,2}: {load}; again {reload}");
                }
            }
        }
        Console.WriteLine($"first load of the process: {first:F0} ms; later loads median {LevelEngine.Median(later):F0} ms, at most {later.Max():F0} ms "
            + $"({later.Count(v => v > 250)} of {later.Count} over 250); again median {LevelEngine.Median(again):F0} ms, at most {again.Max():F0} ms "
            + $"({again.Count(v => v > 250)} of {again.Count} over 250)");
        InOneEngine();
    }

    /// <summary>
    /// The thirty levels one after another in one engine, as a player goes from level to level:
    /// first each loaded straight over the one before (NEXT with nothing made ahead: the old
    /// ground leaves the world while the new one is made), then each picked from the main menu,
    /// the menu loaded over the level played (its load takes that level's ground out).
    /// </summary>
    private static void InOneEngine()
    {
        var over = new List<double>();
        using (var run = new LevelEngine("loads-over"))
        {
            foreach (var (mode, level) in AllLevels())
            {
                var load = Measure(() => AutoplaySession.Start(run.Engine, mode, level, 0));
                over.Add(load.Ms);
                Console.WriteLine($"over the last {mode.ToString().ToLowerInvariant(),-5} level {level,2}: {load}");
                Play(run);
            }
        }
        var picked = new List<double>();
        var menu = new List<double>();
        using (var run = new LevelEngine("loads-menu"))
        {
            foreach (var (mode, level) in AllLevels())
            {
                var load = Measure(() => AutoplaySession.Start(run.Engine, mode, level, 0));
                picked.Add(load.Ms);
                Play(run);
                var back = Measure(() =>
                {
                    run.Engine.Scenes.Load(SceneNames.MainMenu);
                    run.Engine.Frame(GameHost.FrameTime);
                    run.Engine.Frame(GameHost.FrameTime);
                });
                menu.Add(back.Ms);
                Console.WriteLine($"from the menu {mode.ToString().ToLowerInvariant(),-5} level {level,2}: {load}; back to the menu {back}");
            }
        }
        // The first of each run pays for the scene kinds its engine had not built yet.
        Console.WriteLine($"in one engine: over the last level median {LevelEngine.Median(over.Skip(1)):F0} ms, at most {over.Skip(1).Max():F0} ms "
            + $"({over.Skip(1).Count(v => v > 250)} of {over.Count - 1} over 250); from the menu median {LevelEngine.Median(picked.Skip(1)):F0} ms, "
            + $"at most {picked.Skip(1).Max():F0} ms ({picked.Skip(1).Count(v => v > 250)} of {picked.Count - 1} over 250); "
            + $"back to the menu median {LevelEngine.Median(menu):F0} ms, at most {menu.Max():F0} ms");
    }

    private static IEnumerable<(PlayMode Mode, int Level)> AllLevels()
    {
        foreach (var mode in new[] { PlayMode.Race, PlayMode.Chase, PlayMode.Free })
            for (int level = 1; level <= 10; level++) yield return (mode, level);
    }

    private static void Play(LevelEngine run)
    {
        for (int i = 0; i < PlayFrames; i++) run.Engine.Frame(GameHost.FrameTime);
    }

    private readonly record struct Cost(double Ms, long Bytes, int Collections)
    {
        public override string ToString() => $"{Ms,4:F0} ms, {Bytes / 1e6,5:F1} MB, {Collections} GC";
    }

    private static (Cost Load, Cost Again) Level(PlayMode mode, int level)
    {
        using var run = new LevelEngine("loads");
        var load = Measure(() => AutoplaySession.Start(run.Engine, mode, level, 0));
        Play(run);
        var reload = Measure(() => run.LoadAgain(mode, level));
        return (load, reload);
    }

    private static Cost Measure(Action load)
    {
        int collections = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        load();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new Cost(ms, GC.GetAllocatedBytesForCurrentThread() - bytes, GC.CollectionCount(0) - collections);
    }

}
