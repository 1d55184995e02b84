using System.Diagnostics;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Where the window's frame time goes, for the drawing benchmark. Off by default; when on, the
/// renderer waits for the device after each phase (which costs a little overlap), so the phase
/// times add up to the frame. Totals in seconds since the last <see cref="Reset"/>.
/// </summary>
public static class DrawProfile
{
    public enum Phase { Shadows, Opaque, Sky, Transparent, Particles, Overlays, Present }

    public static bool Enabled { get; set; }
    public static int Frames { get; private set; }
    /// <summary>Renderers drawn in the view and into the shadow map, summed over frames.</summary>
    public static long Drawn { get; private set; }
    public static long ShadowCasters { get; private set; }
    /// <summary>Triangles sent to the device (view and shadow map), summed over frames.</summary>
    public static long Triangles { get; private set; }
    internal static long TrianglesSent;
    private static readonly double[] totals = new double[7];
    private static long mark;

    public static double Total(Phase p) => totals[(int)p];

    public static void Reset()
    {
        Array.Clear(totals);
        Frames = 0;
        Drawn = ShadowCasters = Triangles = TrianglesSent = 0;
    }

    internal static void Begin()
    {
        if (!Enabled) return;
        Gl.GlNative.Finish();
        mark = Stopwatch.GetTimestamp();
    }

    internal static void End(Phase p)
    {
        if (!Enabled) return;
        Gl.GlNative.Finish();
        long now = Stopwatch.GetTimestamp();
        totals[(int)p] += (now - mark) / (double)Stopwatch.Frequency;
        mark = now;
    }

    internal static void Count(int drawn, int casters)
    {
        if (!Enabled) return;
        Frames++;
        Drawn += drawn;
        ShadowCasters += casters;
        Triangles = TrianglesSent;
    }
}
