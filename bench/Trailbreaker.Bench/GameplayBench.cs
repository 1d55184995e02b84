using System.Diagnostics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Bench;

/// <summary>
/// A whole headless gameplay frame on real race levels: the starter truck on the autopilot, three
/// rivals, physics, rules, HUD and UI. Reports the frame's mean and 99th percentile, the managed
/// bytes allocated per steady frame, and how long loading "Gameplay1" with the level takes.
/// </summary>
public static class GameplayBench
{
    // Five seconds of warm-up and the countdown, then sixteen seconds of racing: every level is still on.
    private const int Frames = 1000;
    private static readonly int[] Levels = { 1, 5, 10 };

    /// <summary>The first load of the process, compiling included.</summary>
    private static double? ColdLoadMs;

    public static void Run()
    {
        // A pass the runtime uses to compile the frame's code fully; not reported.
        RaceLevel(Levels[0]);
        foreach (int level in Levels)
        {
            var (load, frame, bytesPerFrame) = RaceLevel(level);
            Console.WriteLine($"gameplay race level {level,2}: load {load:F0} ms; frame {frame}; allocated {bytesPerFrame:F1} bytes per frame");
        }
        Console.WriteLine($"first load of the process (code compiled on first use): {ColdLoadMs:F0} ms");
    }

    private static (double LoadMs, StepTimings Frame, double BytesPerFrame) RaceLevel(int level)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tb-bench-" + Guid.NewGuid().ToString("N"));
        using var engine = GameHost.CreateEngine(dir, 12345, headless: true);
        engine.MakeCurrent();
        PlaySelection.HandOver(PlayMode.Race, level, 0);
        // A first load (the runtime compiling the code on first use), then back to the first scene:
        // the measured load is the one a player waits for after the menus.
        long cold = Stopwatch.GetTimestamp();
        Gameplay1Launch.Load(engine);
        engine.Frame(GameHost.FrameTime);
        ColdLoadMs ??= Stopwatch.GetElapsedTime(cold).TotalMilliseconds;
        engine.Scenes.Load(SceneNames.First);
        engine.Frame(GameHost.FrameTime);

        long start = Stopwatch.GetTimestamp();
        Gameplay1Launch.Load(engine);
        engine.Frame(GameHost.FrameTime);
        double load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        var gameplay = Scene.FindFirst<Gameplay>() ?? throw new InvalidOperationException("no Gameplay controller");
        Autopilot.Engage(gameplay);
        // Past the countdown and the start: everyone driving.
        for (int i = 0; i < 300; i++) engine.Frame(GameHost.FrameTime);

        var timings = new StepTimings(Frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) timings.Measure(() => engine.Frame(GameHost.FrameTime));
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return (load, timings, bytes);
    }
}
