using System.Diagnostics;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Where one engine's window frame time goes, for the drawing benchmark. Off by default; when on,
/// the renderer waits for the device after each phase (which costs a little overlap), so the phase
/// times add up to the frame. Totals in seconds since the last <see cref="Reset"/>.
/// </summary>
public sealed class DrawProfile
{
    public enum Phase { Shadows, Opaque, Sky, Transparent, Particles, Overlays, Present }

    public bool Enabled { get; set; }
    public int Frames { get; private set; }
    /// <summary>Renderers drawn in the view and into the shadow map, summed over frames.</summary>
    public long Drawn { get; private set; }
    public long ShadowCasters { get; private set; }
    /// <summary>Triangles sent to the device (view and shadow map), summed over frames.</summary>
    public long Triangles { get; private set; }
    private readonly double[] totals = new double[7];
    private long mark;
    private long trianglesAtReset, trianglesSeen;

    public double Total(Phase p) => totals[(int)p];

    public void Reset()
    {
        Array.Clear(totals);
        Frames = 0;
        Drawn = ShadowCasters = Triangles = 0;
        trianglesAtReset = trianglesSeen;
    }

    internal void Begin()
    {
        if (!Enabled) return;
        Gl.GlNative.Finish();
        mark = Stopwatch.GetTimestamp();
    }

    internal void End(Phase p)
    {
        if (!Enabled) return;
        Gl.GlNative.Finish();
        long now = Stopwatch.GetTimestamp();
        totals[(int)p] += (now - mark) / (double)Stopwatch.Frequency;
        mark = now;
    }

    /// <summary>One frame drawn; <paramref name="trianglesSent"/> is the window's running total.</summary>
    internal void Count(int drawn, int casters, long trianglesSent)
    {
        trianglesSeen = trianglesSent;
        if (!Enabled) return;
        Frames++;
        Drawn += drawn;
        ShadowCasters += casters;
        Triangles = trianglesSent - trianglesAtReset;
    }
}
