using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Records;

/// <summary>
/// Drives a recorded run again: the store set as the run had it (hand-over and steering
/// sensitivity), "Gameplay1" loaded, the run's inputs at the wheel, and every frame as long as
/// it was when recorded. What comes of it is read as an autopilot run's is, so --replay prints
/// the same line as --autoplay. The engine must have the run's seed and a store of its own.
/// </summary>
public static class RunReplay
{
    private static readonly ProcessField<RunFile?> pending = new(null);

    /// <summary>The run the next "Gameplay1" load replays (read by the level's <see cref="RunRecorder"/>).</summary>
    public static RunFile? Pending => pending.Value;

    /// <summary>Why this engine cannot replay the run, or null when it can.</summary>
    public static string? Refusal(GameEngine engine, RunFile run)
    {
        if (run.Header.BuildId != BuildId.Current) return $"the run was recorded by another build of the game ({run.Header.BuildId}; this is {BuildId.Current})";
        if (run.Header.Seed != engine.Seed) return $"the run was recorded with seed {run.Header.Seed}; this game runs seed {engine.Seed}";
        if (run.FrameTimes.Count == 0) return "the run has no frames";
        return null;
    }

    /// <summary>Replays the whole run; stops early only when <paramref name="keepGoing"/> says so (a time budget).</summary>
    public static AutoplayResult Run(GameEngine engine, RunFile run, Func<bool>? keepGoing = null)
    {
        string? refusal = Refusal(engine, run);
        if (refusal != null) throw new RunFileRefused(refusal);
        engine.MakeCurrent();
        var h = run.Header;
        SaveStore.SetFloat(StoreKeys.SensX, h.SteerResponse);
        pending.Value = run;
        try
        {
            var session = AutoplaySession.Start(engine, h.Mode, h.Level, h.Truck, Autoplay.DefaultLimit, engage: false, loadFrame: run.FrameTimes[0]);
            for (int i = 1; i < run.FrameTimes.Count; i++)
            {
                if (keepGoing != null && (i & 63) == 0 && !keepGoing()) break;
                engine.Frame(run.FrameTimes[i]);
                session.Observe();
            }
            return session.Result();
        }
        finally
        {
            pending.Value = null;
        }
    }
}
