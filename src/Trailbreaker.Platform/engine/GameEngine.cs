using Trailbreaker.Platform.Store;

namespace Trailbreaker.Platform.Engine;

/// <summary>
/// One running game: its scenes, clock, log, random source, store and systems.
/// A new engine is a new "process" for the game: class-wide fields held in
/// <see cref="ProcessField{T}"/> start fresh with it. The engine is bound to the
/// thread that runs it, so several hosts can run side by side in tests.
/// </summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? current;

    /// <summary>The engine running on this thread.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");
    public static bool HasCurrent => current != null;

    public const float FixedStep = 0.02f;

    public EngineLog Log { get; }
    public KeyValueStore Store { get; }
    public GameClock Clock { get; } = new();
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public ApplicationState App { get; } = new();
    public string DataDir { get; }
    public bool Headless { get; }
    /// <summary>The seed the game's random source started from.</summary>
    public int Seed { get; }

    internal readonly List<object?> ProcessSlots = new();
    internal readonly ObjectRegistry Objects = new();
    internal readonly SequenceScheduler Sequences = new();
    private readonly List<IEngineSystem> systems = new();
    private readonly Dictionary<Type, IEngineSystem> systemsByType = new();
    private float fixedAccumulator;
    private bool disposed;

    public GameEngine(EngineOptions options)
    {
        DataDir = options.DataDir;
        Headless = options.Headless;
        Directory.CreateDirectory(DataDir);
        Log = new EngineLog(Path.Combine(DataDir, "trailbreaker.log"), options.EchoLogToConsole);
        Seed = options.Seed;
        Random = new GameRandom(options.Seed);
        var before = current;
        MakeCurrent();
        try
        {
            Store = KeyValueStore.Open(Path.Combine(DataDir, "save.db"), Log);
        }
        catch
        {
            // A store that cannot be opened (another copy runs, the folder is unusable) leaves no
            // half-made engine behind on this thread and no log file held open.
            current = before;
            Log.Dispose();
            throw;
        }
        Scenes = new SceneManager(this);
    }

    /// <summary>Binds this engine to the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The system of that type, created and registered on first use.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var found)) return (T)found;
        var system = new T();
        AddSystem(system);
        return system;
    }

    /// <summary>Every registered system in its order (the window walks them for overlay painters).</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    public T? FindSystem<T>() where T : class, IEngineSystem
        => systemsByType.TryGetValue(typeof(T), out var found) ? (T)found : null;

    public void AddSystem(IEngineSystem system)
    {
        systemsByType[system.GetType()] = system;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        system.Attach(this);
    }

    /// <summary>Runs one frame. <paramref name="realDelta"/> is the unscaled time since the last frame.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        Clock.Advance(realDelta);

        // 1. pending scene load
        Scenes.CarryOutPendingLoad();

        // 2. starts of behaviours that have not started yet
        Objects.RunPendingStarts();

        // 3. fixed steps
        if (Clock.Scale > 0f)
        {
            fixedAccumulator += Clock.DeltaTime;
            while (fixedAccumulator >= FixedStep - 1e-6f)
            {
                fixedAccumulator -= FixedStep;
                Clock.CountFixedStep();
                for (int i = 0; i < systems.Count; i++) Guard(systems[i], static (s, e) => s.FixedStep(FixedStep, e));
            }
        }

        // 4. Update
        Objects.RunUpdate();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static (s, e) => s.AfterUpdate(e));

        // 5. sequences and scheduled calls
        Sequences.RunDue(Clock.Time);

        // 6. LateUpdate
        Objects.RunLateUpdate();

        // 7. drawing, end-of-frame waits, destroys
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static (s, e) => s.Draw(e));
        Sequences.RunEndOfFrame();
        Objects.CarryOutDestroys();
        // The new scene's objects, the ones its first steps made among them, are indexed for the
        // searches while it loads, so its first frames of play find them without allocating.
        if (Scenes.JustActivated)
        {
            Scenes.JustActivated = false;
            Objects.Reindex();
        }
    }

    private void Guard(IEngineSystem system, Action<IEngineSystem, GameEngine> call)
    {
        try { call(system, this); }
        catch (Exception ex) { Log.Error($"System {system.GetType().Name} failed: {ex}"); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var s in systems)
        {
            try { s.Dispose(); } catch (Exception ex) { Log.Error($"System {s.GetType().Name} failed to close: {ex.Message}"); }
        }
        Store.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}

public sealed record EngineOptions(string DataDir, bool Headless = true, int Seed = 12345, bool EchoLogToConsole = false);

/// <summary>
/// A platform service that takes part in the frame: physics in the fixed step,
/// the UI after Update, drawing and audio at the end of the frame.
/// </summary>
public interface IEngineSystem : IDisposable
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;
    void Attach(GameEngine engine) { }
    void FixedStep(float step, GameEngine engine) { }
    void AfterUpdate(GameEngine engine) { }
    void Draw(GameEngine engine) { }
    void IDisposable.Dispose() { }
}
