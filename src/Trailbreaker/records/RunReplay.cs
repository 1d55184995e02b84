using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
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
        var session = Begin(engine, run);
        try
        {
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

    /// <summary>
    /// The same replay in the window, frame for frame as recorded, held on the last frame as long
    /// as an autopilot run is (so --screenshot shows the outcome settled). Null, with the reason,
    /// when no window opens.
    /// </summary>
    public static AutoplayResult? RunInWindow(GameEngine engine, RunFile run, string title, string? screenshot, out string failure)
    {
        var session = Begin(engine, run);
        int next = 1;
        double? holdUntil = null;
        var window = new HostOptions
        {
            Title = title,
            Icon = GameLoop.WindowIcon,
            ScreenshotPath = screenshot,
            NextFrameTime = _ => next < run.FrameTimes.Count ? run.FrameTimes[next++] : 1f / 60f,
            BeforeFrame = _ => session.Observe(),
            StopWhen = e =>
            {
                if (next < run.FrameTimes.Count) return false;
                session.Observe();
                holdUntil ??= e.Clock.UnscaledTime + Autoplay.DialogHold;
                return e.Clock.UnscaledTime >= holdUntil - 1e-6;
            },
        };
        try
        {
            return WindowHost.Run(engine, window, out failure) ? session.Result() : null;
        }
        finally
        {
            pending.Value = null;
        }
    }

    private static AutoplaySession Begin(GameEngine engine, RunFile run)
    {
        string? refusal = Refusal(engine, run);
        if (refusal != null) throw new RunFileRefused(refusal);
        engine.MakeCurrent();
        var h = run.Header;
        SaveStore.SetFloat(StoreKeys.SensX, h.SteerResponse);
        pending.Value = run;
        return AutoplaySession.Start(engine, h.Mode, h.Level, h.Truck, Autoplay.DefaultLimit, engage: false, loadFrame: run.FrameTimes[0]);
    }
}
