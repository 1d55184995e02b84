using System.Numerics;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The graphics device's side of one window, owned by its renderer and passed to whatever draws:
/// the uploads made for this window (an upload made for an earlier window is made again, never
/// drawn with stale handles), the frame count that ages them, the camera's position this frame
/// (grid patches pick their detail by distance from it), scratch for ordering a mesh's parts, and
/// the triangles sent. Uploads not drawn for a while are freed: scenes come and go (every level
/// load builds its terrain anew), and their uploads must not pile up.
/// </summary>
internal sealed class GlContext
{
    /// <summary>How often the sweep runs and how long an upload may stay undrawn (tests shorten them).</summary>
    public int SweepEvery { get; set; } = 300;
    public int UnusedFrames { get; set; } = 600;
    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuTexture> textures = new();

    public long Frame { get; private set; }
    /// <summary>Where the camera is this frame.</summary>
    public Vector3 Eye { get; set; }
    /// <summary>Triangles sent to the device since the window opened (view and shadow map).</summary>
    public long TrianglesSent { get; set; }
    /// <summary>The height fields' share of <see cref="TrianglesSent"/>.</summary>
    public long GroundTrianglesSent { get; set; }
    /// <summary>Draw calls made since the window opened (view and shadow map).</summary>
    public long DrawCallsSent { get; set; }
    /// <summary>Meshes and textures sent to the device and programs built since the window opened.</summary>
    public long MeshUploads, TextureUploads, ProgramsBuilt;

    // Scratch for ordering the visible parts of one mesh (drawing is on one thread).
    internal int[] PartOrder = new int[64];
    internal float[] PartKeys = new float[64];

    public void Track(GpuMesh mesh) => meshes.Add(mesh);
    public void Track(GpuTexture texture) => textures.Add(texture);

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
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
    public void Closed()
    {
        meshes.Clear();
        textures.Clear();
    }
}
