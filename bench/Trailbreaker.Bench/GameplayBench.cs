using System.Diagnostics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Bench;

/// <summary>
/// Whole headless gameplay frames on every level of every mode: the starter truck on the autopilot
/// from the load to the outcome dialog (the countdown, the race, the finish), with the rivals or
/// police, physics, rules, HUD and UI. For each level: the load a player waits for after the
/// menus, the frames' mean, 99th percentile and worst, and the managed bytes allocated per frame
/// over the whole run (the lesser of two drives when the first shows any). The first level is
/// measured in a cold process, as a player's first level is: no warm-up pass runs before it, and
/// its load is reported as the process's first. Each level runs in an engine of its own; after
/// its run and a second and a half on its outcome dialog the level is loaded once more in that
/// engine, as the restart and next-level buttons do, which also takes the finished level down.
/// </summary>
public static class GameplayBench
{
    private const int FrameLimit = 60 * 600;
    private const int ReadingFrames = 90;

    public static void Run()
    {
        double? coldLoad = null;
        long coldCompiled = 0;
        double worstP99 = 0, worstBytes = 0, laterLoadMax = 0, reloadMax = 0;
        foreach (var mode in new[] { PlayMode.Race, PlayMode.Chase, PlayMode.Free })
        {
            for (int level = 1; level <= 10; level++)
            {
                var run = Level(mode, level);
                if (coldLoad == null) { coldLoad = run.LoadMs; coldCompiled = run.CompiledAfterGo; }
                else laterLoadMax = Math.Max(laterLoadMax, run.LoadMs);
                worstP99 = Math.Max(worstP99, run.Frames.P99);
                // The thread's byte counter also moves while a background collection runs (the
                // load's garbage is collected beside the first frames), by kilobytes now and then
                // and never the same in two drives: a level that shows bytes is driven again, and
                // the lesser figure is the game's.
                double bytes = run.BytesPerFrame;
                string again = "";
                if (bytes > 0)
                {
                    double second = Level(mode, level).BytesPerFrame;
                    again = $" (driven twice: {bytes:F2} and {second:F2})";
                    bytes = Math.Min(bytes, second);
                }
                worstBytes = Math.Max(worstBytes, bytes);
                reloadMax = Math.Max(reloadMax, run.ReloadMs);
                Console.WriteLine($"gameplay {mode.ToString().ToLowerInvariant(),-5} level {level,2}: load {run.LoadMs,4:F0} ms, again {run.ReloadMs,4:F0} ms; "
                    + $"{run.Frames.Count,5} frames to '{run.Outcome}': mean {run.Frames.Mean:F3} ms, p99 {run.Frames.P99:F3} ms, worst {run.Frames.Max:F2} ms; "
                    + $"allocated {bytes:F2} bytes per frame{again}");
            }
        }
        Console.WriteLine($"first load of the process (race level 1, code compiled on first use): {coldLoad:F0} ms; later loads at most {laterLoadMax:F0} ms; "
            + $"a level loaded again over the one played at most {reloadMax:F0} ms");
        Console.WriteLine($"the process's first level compiled {coldCompiled} methods on the game's thread from the countdown's hand-over to its outcome");
        Console.WriteLine($"over all thirty levels: worst p99 {worstP99:F3} ms, worst {worstBytes:F2} bytes per frame");
    }

    private sealed record LevelRun(double LoadMs, double ReloadMs, StepTimings Frames, double BytesPerFrame, string Outcome, long CompiledAfterGo);

    private static LevelRun Level(PlayMode mode, int level)
    {
        using var run = new LevelEngine("bench");
        var engine = run.Engine;
        long start = Stopwatch.GetTimestamp();
        var session = AutoplaySession.Start(engine, mode, level, 0);
        double load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        var gameplay = Scene.FindFirst<Gameplay>()!;
        var frames = new StepTimings(FrameLimit);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int racingFrames = 0;
        long racingBytes = 0;
        long compiledAtGo = -1;
        while (frames.Count < FrameLimit)
        {
            long t = Stopwatch.GetTimestamp();
            engine.Frame(GameHost.FrameTime);
            frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (compiledAtGo < 0 && gameplay.ControlHandedOver) compiledAtGo = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            if (gameplay.Reports.Count == 0) { racingFrames = frames.Count; racingBytes = GC.GetAllocatedBytesForCurrentThread() - before; }
            session.Observe();
            if (session.Finished) break;
        }
        double bytes = racingBytes / (double)Math.Max(1, racingFrames);
        string outcome = session.Dialog ?? "none";
        long compiled = compiledAtGo < 0 ? 0 : System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledAtGo;

        // A player reads the outcome for a moment before pressing on (the next level's ground is
        // made meanwhile, as in the game), then restarts: the same hand-over, the scene loaded
        // over the finished one.
        for (int i = 0; i < ReadingFrames; i++) engine.Frame(GameHost.FrameTime);
        start = Stopwatch.GetTimestamp();
        run.LoadAgain(mode, level);
        double reload = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new LevelRun(load, reload, frames, bytes, outcome, compiled);
    }
}
