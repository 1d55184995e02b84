using System.Diagnostics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker;

/// <summary>
/// One autopilot run of a level, watched frame by frame: the host that drives the frames (headless
/// or the window) asks <see cref="ObserveFinished"/> before each one and stops once it is true.
/// The time limit counts unscaled time, so a run ends even when the game's time stands still.
/// </summary>
public sealed class AutoplaySession
{
    private readonly GameEngine engine;
    private readonly Stopwatch wall;
    private readonly string mode;
    private readonly int level, vehicle, pointsBefore, unlockBefore;
    private readonly string unlockKey;
    private readonly double limit, start, unscaledStart;
    private readonly long startFrame;
    private long observedFrame;
    private readonly Gameplay gameplay;
    private readonly checkending? judge;
    private readonly List<double> arrivals = new();
    private int seen;
    private int? place;
    private AutoplayResult? result;

    private AutoplaySession(GameEngine engine, PlayMode mode, int level, int vehicle, double limit, bool engage, float loadFrame)
    {
        this.engine = engine;
        engine.MakeCurrent();
        wall = Stopwatch.StartNew();
        this.mode = mode.ToString().ToLowerInvariant();
        this.level = level;
        this.vehicle = vehicle;
        this.limit = limit;
        unlockKey = PlaySelection.UnlockKey(mode);
        pointsBefore = engine.Store.GetInt(StoreKeys.Points);
        PlaySelection.HandOver(mode, level, vehicle);
        unlockBefore = engine.Store.GetInt(unlockKey);
        Gameplay1Launch.Load(engine);
        engine.Frame(loadFrame);
        gameplay = Scene.FindFirst<Gameplay>() ?? throw new InvalidOperationException("Gameplay1 has no Gameplay controller.");
        if (engage && !Autopilot.Engage(gameplay)) engine.Log.Warning($"The autopilot found no route on {mode} level {level}.");
        start = engine.Clock.Time;
        unscaledStart = engine.Clock.UnscaledTime;
        startFrame = observedFrame = engine.Clock.FrameCount;
        judge = mode == PlayMode.Race ? Autoplay.RaceJudge(gameplay, level) : null;
        // One look before the frames are watched makes the watch's own list of dialogs, so a
        // measured run counts only what the game makes.
        Autoplay.ShownDialog();
    }

    /// <summary>Sets the store as the front end would, loads "Gameplay1" and puts the autopilot at the wheel.</summary>
    public static AutoplaySession Start(GameEngine engine, PlayMode mode, int level, int vehicle, double limit = Autoplay.DefaultLimit, bool engage = true, float loadFrame = GameHost.FrameTime)
        => new(engine, mode, level, vehicle, limit, engage, loadFrame);

    /// <summary>An outcome dialog is up or the time limit has passed; the result is fixed.</summary>
    public bool Finished => result != null;

    /// <summary>The outcome dialog the run ended on (null while running or when the time ran out).</summary>
    public string? Dialog => result?.Dialog;

    /// <summary>Looks at the frame just run (once per frame; nothing before the first); true once the result is fixed.</summary>
    public bool ObserveFinished()
    {
        Observe();
        return Finished;
    }

    /// <summary>Looks at the frame just run: arrivals, the place once the race is over, an outcome dialog.</summary>
    public void Observe()
    {
        if (result != null || engine.Clock.FrameCount == observedFrame) return;
        observedFrame = engine.Clock.FrameCount;
        engine.MakeCurrent();
        if (judge != null)
        {
            for (; seen < judge.position; seen++) arrivals.Add(Math.Round(engine.Clock.Time - start, 2));
            if (place == null && gameplay.canvass is { ActiveSelf: false }) place = judge.position;
        }
        string? dialog = Autoplay.ShownDialog();
        if (dialog != null || engine.Clock.UnscaledTime - unscaledStart >= limit) result = Snapshot(dialog);
    }

    public AutoplayResult Result() => result ?? Snapshot(null);

    private AutoplayResult Snapshot(string? dialog) => new(mode, level, vehicle, dialog, place,
        pointsBefore, engine.Store.GetInt(StoreKeys.Points), unlockBefore, engine.Store.GetInt(unlockKey),
        Math.Round(engine.Clock.Time - start, 2), engine.Clock.FrameCount - startFrame, Math.Round(wall.Elapsed.TotalSeconds, 2), arrivals.ToArray());
}
