namespace Trailbreaker.Platform.Engine;

/// <summary>The build list and scene loading; loads take effect at the start of the next frame.</summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly List<(string Name, Action Build)> buildList = new();
    private string? pendingName;
    private SceneLoadHandle? pendingBackground;
    private Scene? building;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Active = new Scene("(empty)", -1) { IsLive = true };
        KeptScene = new Scene("(kept across loads)", -1) { IsLive = true };
    }

    public Scene Active { get; private set; }
    internal Scene KeptScene { get; }
    /// <summary>Where new objects go: the scene being built, else the active scene.</summary>
    internal Scene ObjectHome => building ?? Active;

    /// <summary>While a scene is built to take the active one's place at once: the scene it replaces.</summary>
    internal Scene? Replacing { get; private set; }
    public IReadOnlyList<string> BuildList => buildList.ConvertAll(b => b.Name);
    public event Action<Scene>? Loaded;

    /// <summary>Adds a scene to the end of the build list (its index is its place).</summary>
    public void Register(string name, Action build) => buildList.Add((name, build));

    /// <summary>A scene that exists but is not in the players' build list (index -1).</summary>
    public void RegisterHidden(string name, Action build) => hidden[name] = build;
    private readonly Dictionary<string, Action> hidden = new();

    public bool Exists(string name) => IndexOf(name) >= 0 || hidden.ContainsKey(name);

    public int IndexOf(string name) => buildList.FindIndex(b => b.Name == name);

    public void Load(string name)
    {
        if (!Exists(name))
        {
            engine.Log.Error($"Scene '{name}' is not in the build list; staying in '{Active.Name}'.");
            return;
        }
        pendingName = name;
        DropBackgroundLoad();
    }

    private void DropBackgroundLoad()
    {
        if (pendingBackground?.Scene is { } built) TearDown(built);
        pendingBackground = null;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            engine.Log.Error($"Build index {buildIndex} is not in the build list; staying in '{Active.Name}'.");
            return;
        }
        Load(buildList[buildIndex].Name);
    }

    /// <summary>Builds the scene at the next frame without activating it until allowed.</summary>
    public SceneLoadHandle? LoadInBackground(string name)
    {
        if (!Exists(name))
        {
            engine.Log.Error($"Scene '{name}' is not in the build list; staying in '{Active.Name}'.");
            return null;
        }
        pendingName = null;
        DropBackgroundLoad();
        pendingBackground = new SceneLoadHandle(name);
        return pendingBackground;
    }

    /// <summary>A scene became the active one this frame (the engine reindexes its objects at the frame's end).</summary>
    internal bool JustActivated { get; set; }

    internal void CarryOutPendingLoad()
    {
        if (pendingBackground is { } bg)
        {
            if (bg.Scene == null) bg.Scene = Build(bg.Name);
            if (bg.AllowActivation)
            {
                pendingBackground = null;
                Activate(bg.Scene);
                bg.MarkDone();
            }
            return;
        }
        if (pendingName is { } name)
        {
            pendingName = null;
            Replacing = Active;
            try
            {
                var scene = Build(name);
                Activate(scene);
            }
            finally { Replacing = null; }
        }
    }

    private Scene Build(string name)
    {
        int index = IndexOf(name);
        var scene = new Scene(name, index);
        var build = index >= 0 ? buildList[index].Build : hidden[name];
        building = scene;
        try { build(); }
        catch (Exception ex) { engine.Log.Error($"Building scene '{name}' failed: {ex}"); }
        finally { building = null; }
        return scene;
    }

    private void Activate(Scene scene)
    {
        TearDown(Active);
        Active = scene;
        scene.IsLive = true;
        var all = engine.Objects.All;
        int count = all.Count;
        for (int i = 0; i < count; i++)
        {
            var o = all[i];
            if (o.Scene == scene && o.Transform.Parent == null && !o.IsDestroyed) o.UpdateHierarchyState();
        }
        JustActivated = true;
        engine.Log.Info($"Scene '{scene.Name}' loaded");
        Loaded?.Invoke(scene);
    }

    private void TearDown(Scene scene)
    {
        var all = engine.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.Scene == scene && o.Transform.Parent == null && !o.IsDestroyed) engine.Objects.DestroyNow(o);
        }
        scene.IsLive = false;
    }
}

/// <summary>A scene being loaded in the background.</summary>
public sealed class SceneLoadHandle
{
    internal SceneLoadHandle(string name) => Name = name;

    public string Name { get; }
    internal Scene? Scene;
    /// <summary>Set true to let the built scene replace the active one at the next frame.</summary>
    public bool AllowActivation { get; set; }
    public bool IsDone { get; private set; }
    /// <summary>0 before building, 0.9 built and waiting for activation, 1 done.</summary>
    public float Progress => IsDone ? 1f : Scene != null ? 0.9f : 0f;

    internal void MarkDone() => IsDone = true;
}

/// <summary>Scene loading for components.</summary>
public static class Scenes
{
    public static Scene Active => GameEngine.Current.Scenes.Active;
    public static void Load(string name) => GameEngine.Current.Scenes.Load(name);
    public static void Load(int buildIndex) => GameEngine.Current.Scenes.Load(buildIndex);
    public static SceneLoadHandle? LoadInBackground(string name) => GameEngine.Current.Scenes.LoadInBackground(name);
    public static int Count => GameEngine.Current.Scenes.BuildList.Count;
}
