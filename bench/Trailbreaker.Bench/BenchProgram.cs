/*
 * Calls the chosen benchmarks in a fixed order, whatever order the arguments have, and returns 0
 * or the first non-zero result.
 */
namespace Trailbreaker.Bench;

/// <summary>Runs the benchmarks named on the command line (all when none is named).</summary>
public static class BenchProgram
{
    public static int Run(string[] args)
    {
        // Options count too: `--quality 3` alone makes this false, so nothing runs and the result
        // is 0.
        bool all = args.Length == 0;
        if (all || Array.IndexOf(args, "physics") >= 0) PhysicsStepBench.Run();
        if (all || Array.IndexOf(args, "gameplay") >= 0) GameplayBench.Run();
        // Left out of a bare run, as margins is.
        if (Array.IndexOf(args, "loads") >= 0) LoadBench.Run(args);
        if (all || Array.IndexOf(args, "store") >= 0) StoreWriteBench.Run();
        if (all || Array.IndexOf(args, "trucks") >= 0) TruckTrialBench.Run();
        if (all || Array.IndexOf(args, "startup") >= 0)
        {
            int started = StartupBench.Run(args);
            // Ends the run, skipping margins and draw.
            if (started != 0) return started;
        }
        if (Array.IndexOf(args, "margins") >= 0) RaceMarginBench.Run(args);
        if (all || Array.IndexOf(args, "draw") >= 0)
        {
            int drawn = DrawBench.Run(args);
            // 2 when no window can open, 1 when no frames were drawn.
            if (drawn != 0) return drawn;
        }
        return 0;
    }
}
