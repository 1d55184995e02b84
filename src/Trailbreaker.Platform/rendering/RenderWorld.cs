using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// What one engine draws: the switched-on cameras, lights, renderers and particle emitters
/// (they register themselves when switched on, so the frame walks ready lists), and the
/// render and quality settings. Headless it only keeps the lists; a window attaches a
/// <see cref="IRenderBackend"/> that draws them at the end of each frame.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    // Sized for a full level up front: a camera, lamp, renderer or emitter that first comes on in
    // the middle of a race (the jump's slow-motion camera, a checkpoint, the mud splash) must not
    // grow them there.
    internal readonly List<Camera> Cameras = new(16);
    internal readonly List<Light> Lights = new(64);
    internal readonly List<MeshRenderer> Renderers = new(2048);
    internal readonly List<ParticleEmitter> Emitters = new(128);
    /// <summary>Textures announced through <see cref="WillShow"/> and not yet taken by the window.</summary>
    internal readonly List<Texture> Expected = new(64);
    internal readonly RenderState Settings = new();
    internal readonly QualityState Quality = new();

    /// <summary>Drawing runs after LateUpdate and before end-of-frame waits.</summary>
    public int Order => 1000;

    /// <summary>Where the window's frame time goes (the drawing benchmark turns it on).</summary>
    public DrawProfile Profile { get; } = new();

    /// <summary>The window's drawing, or null headless.</summary>
    public IRenderBackend? Backend { get; set; }

    public IReadOnlyList<MeshRenderer> ActiveRenderers => Renderers;
    public IReadOnlyList<ParticleEmitter> ActiveEmitters => Emitters;
    public IReadOnlyList<Camera> ActiveCameras => Cameras;

    public static RenderWorld Of(GameEngine engine) => engine.GetSystem<RenderWorld>();
    internal static RenderWorld Current => GameEngine.Current.GetSystem<RenderWorld>();

    /// <summary>The enabled camera with the highest depth (the first of equals), or null.</summary>
    public Camera? DrawingCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
                if (best == null || Cameras[i].Depth > best.Depth) best = Cameras[i];
            return best;
        }
    }

    /// <summary>The first switched-on directional light: the sun.</summary>
    public Light? Sun
    {
        get
        {
            if (Settings.Sun is { IsActiveAndEnabled: true } chosen) return chosen;
            for (int i = 0; i < Lights.Count; i++)
                if (Lights[i].Type == LightType.Directional) return Lights[i];
            return null;
        }
    }

    /// <summary>
    /// A texture the scene will put on a material later in play (mud on a truck's paint): the window
    /// sends it to the device with the scene's first frame and keeps it there for the scene, instead
    /// of sending it in the frame it first shows. Headless nothing is drawn, so nothing is kept.
    /// </summary>
    public static void WillShow(Texture texture)
    {
        var world = Current;
        if (world.Backend != null) world.Expected.Add(texture);
    }

    public void Draw(GameEngine engine) => Backend?.DrawFrame(engine, this);

    public void Dispose()
    {
        Backend?.Dispose();
        Backend = null;
    }

    internal static void Register<T>(List<T> list, T item) where T : class
    {
        SameObject.AddOnce(list, item);
    }
}

/// <summary>The window's side of drawing (the raylib renderer), kept behind a seam so headless needs no GL.</summary>
public interface IRenderBackend : IDisposable
{
    void DrawFrame(GameEngine engine, RenderWorld world);
}
