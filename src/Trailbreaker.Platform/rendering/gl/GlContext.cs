namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The graphics device's side of uploads. Counts windows opened in this process (an upload made
/// for an earlier window is made again, not drawn with stale handles), and frees meshes and
/// textures that have not been drawn for a while: scenes come and go (every level load builds
/// its terrain anew), and their uploads must not pile up.
/// </summary>
internal static class GlContext
{
    /// <summary>How often the sweep runs and how long an upload may stay undrawn (tests shorten them).</summary>
    internal static int SweepEvery { get; set; } = 300;
    internal static int UnusedFrames { get; set; } = 600;
    private static readonly List<GpuMesh> meshes = new();
    private static readonly List<GpuTexture> textures = new();

    public static int Generation { get; private set; }
    public static long Frame { get; private set; }

    public static void Opened()
    {
        Generation++;
        meshes.Clear();
        textures.Clear();
    }

    public static void Track(GpuMesh mesh) => meshes.Add(mesh);
    public static void Track(GpuTexture texture) => textures.Add(texture);

    /// <summary>Called once per drawn frame.</summary>
    public static void EndFrame()
    {
        Frame++;
        if (Frame % SweepEvery != 0) return;
        long oldest = Frame - UnusedFrames;
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].LastUsed >= oldest) continue;
            meshes[i].Forget();
            meshes.RemoveAt(i);
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].LastUsed >= oldest) continue;
            textures[i].Forget();
            textures.RemoveAt(i);
        }
    }

    /// <summary>Everything is freed with the window; only the bookkeeping is dropped.</summary>
    public static void Closed()
    {
        meshes.Clear();
        textures.Clear();
    }
}
