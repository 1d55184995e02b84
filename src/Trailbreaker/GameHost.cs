using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker;

/// <summary>
/// The real game run headless, for tests and automation: its own store in a folder, a fixed
/// 1/60 s frame, a seeded random source. A new host is a new run of the game: class-wide
/// fields start fresh. <see cref="Restart"/> starts a new run on the same store.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FrameTime = HeadlessHost.FrameTime;
    private readonly bool ownsDataDir;

    public GameEngine Engine { get; private set; }
    public string DataDir { get; }
    public int Seed { get; }

    public GameHost(string? dataDir = null, int seed = 12345, bool headless = true)
    {
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "trailbreaker-host-" + Guid.NewGuid().ToString("N"));
        Seed = seed;
        Engine = CreateEngine(DataDir, seed, headless);
    }

    /// <summary>An engine with the game's build list, bound to the calling thread.</summary>
    public static GameEngine CreateEngine(string dataDir, int seed, bool headless, bool echoLog = false)
    {
        var engine = new GameEngine(new EngineOptions(dataDir, headless, seed, echoLog));
        GameSetup.Install(engine);
        return engine;
    }

    public Scene ActiveScene => Engine.Scenes.Active;
    public GameClock Clock => Engine.Clock;
    public IReadOnlyList<LogEntry> LogEntries => Engine.Log.Entries;
    public KeyValueStore Store => Engine.Store;

    /// <summary>Asks for the scene and runs the frame in which it loads.</summary>
    public GameHost Load(string sceneName)
    {
        Engine.MakeCurrent();
        Engine.Scenes.Load(sceneName);
        Frame();
        return this;
    }

    /// <summary>Loads the first scene of the build list, as a launch does.</summary>
    public GameHost Launch() => Load(Engine.Scenes.BuildList[0]);

    public void Frame()
    {
        Engine.MakeCurrent();
        Engine.Frame(FrameTime);
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until this much game time has passed (at most ten real minutes of frames).</summary>
    public void StepSeconds(double gameSeconds)
    {
        double target = Engine.Clock.Time + gameSeconds - 1e-6;
        Run(e => e.Clock.Time >= target, 36000);
    }

    /// <summary>Runs frames for this much real (unscaled) time.</summary>
    public void StepRealSeconds(double seconds)
        => Run(null, null, Engine.Clock.UnscaledTime + seconds);

    /// <summary>Runs frames until the condition holds or the game-time limit passes; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxGameSeconds)
    {
        double target = Engine.Clock.Time + maxGameSeconds;
        bool held = false;
        Run(e => (held = condition()) || e.Clock.Time >= target, 600000);
        return held;
    }

    /// <summary>Frames through the headless host until the condition, at most <paramref name="maxFrames"/> more frames, or the unscaled time.</summary>
    private void Run(Func<GameEngine, bool>? until, int? maxFrames, double? untilUnscaled = null)
        => HeadlessHost.Run(Engine, new HostOptions
        {
            StopWhen = until,
            MaxFrames = maxFrames is int n ? (int)Math.Min(int.MaxValue, Engine.Clock.FrameCount + n) : null,
            MaxSeconds = untilUnscaled,
        });

    public SceneObject? Find(string name)
    {
        Engine.MakeCurrent();
        return Scene.Find(name);
    }

    public SceneObject? FindIncludingInactive(string name)
    {
        Engine.MakeCurrent();
        return Scene.FindIncludingInactive(name);
    }

    public T? FindFirst<T>() where T : class
    {
        Engine.MakeCurrent();
        return Scene.FindFirst<T>();
    }

    /// <summary>Presses the front-most active widget with that object name, as a pointer would.</summary>
    public bool Press(string objectName)
    {
        Engine.MakeCurrent();
        return GameSetup.Press(Engine, objectName);
    }

    /// <summary>Types into the input field with that object name and ends the edit.</summary>
    public bool Type(string objectName, string text)
    {
        Engine.MakeCurrent();
        return GameSetup.Type(Engine, objectName, text);
    }

    /// <summary>Ends this run (the store is saved and closed) and starts a new one on the same store.</summary>
    public GameHost Restart()
    {
        Engine.Dispose();
        Engine = CreateEngine(DataDir, Seed, headless: true);
        return this;
    }

    public bool LogContains(LogLevel level, string fragment) => Engine.Log.Contains(level, fragment);

    public void Dispose()
    {
        Engine.Dispose();
        if (!ownsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
