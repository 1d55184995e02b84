/*
 * Drives a bare engine through scripted scenes, so that tests can check lifecycle order and timing
 * without the full game. A test registers a scene with AddScene, enters it with Load, then steps
 * it with Frame, Frames or Seconds, all of which end in Frame. Recorder and Runner are behaviours
 * to attach while building: one logs its lifecycle calls, the other counts resumed waits.
 */
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Tests.Support;

/// <summary>A bare engine with scenes built by the test, stepped at 1/60 s like the host.</summary>
public sealed class TestWorld : IDisposable
{
    public GameEngine Engine { get; }
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-world-" + Guid.NewGuid().ToString("N"));

    public TestWorld()
    {
        Engine = new GameEngine(new EngineOptions(dir));
    }

    public void AddScene(string name, Action build) => Engine.Scenes.Register(name, build);

    public void Load(string name)
    {
        Engine.Scenes.Load(name);
        Frame();
    }

    public void Frame(float dt = 1f / 60f)
    {
        // Made current before every step, so two worlds can be stepped in turn within one test.
        Engine.MakeCurrent();
        Engine.Frame(dt);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Steps until this much game time has passed.</summary>
    public void Seconds(double s)
    {
        // The microsecond taken off keeps a time sum that lands just short of the target from
        // costing one more frame. The guard ends the loop after 100000 frames if game time stands
        // still.
        double target = Engine.Clock.Time + s - 1e-6;
        for (int guard = 0; Engine.Clock.Time < target && guard < 100000; guard++) Frame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        // Runs after the engine is disposed. IOException includes a directory that was never
        // created.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>Writes every event it receives into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";
    public bool ThrowInUpdate;

    private void Note(string what) => Journal.Add($"{Label}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update()
    {
        // Noted before the throw, so the journal shows the call even when it fails.
        Note("Update");
        if (ThrowInUpdate) throw new InvalidOperationException("broken on purpose");
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A behaviour that runs whatever sequence the test hands it.</summary>
public sealed class Runner : Behaviour
{
    public int Steps;
    public int Calls;

    public IEnumerator<Wait> Waits(params Wait[] waits)
    {
        foreach (var w in waits)
        {
            yield return w;
            // Reached only when the sequence is resumed after a wait: with three waits, Steps is 3
            // on the fourth advance.
            Steps++;
        }
    }

    public void Count() => Calls++;
}
