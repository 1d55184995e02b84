using System.Diagnostics;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Where one engine's window frame time goes, for the drawing benchmark. Off by default; when on,
/// the renderer waits for the device after each phase (which costs a little overlap), so the phase
/// times add up to the frame. Totals in seconds since the last <see cref="Reset"/>, of the wall
/// clock and of the processor (all the process's threads, the software rasteriser's too: on a busy
/// machine that says more about a phase's cost than the wall clock).
/// </summary>
public sealed class DrawProfile
{
    public enum Phase { Shadows, Opaque, Sky, Transparent, Particles, Overlays, Present }

    public bool Enabled { get; set; }
    public int Frames { get; private set; }
    /// <summary>Renderers drawn in the view and into the shadow map, summed over frames.</summary>
    public long Drawn { get; private set; }
    public long ShadowCasters { get; private set; }
    /// <summary>Triangles sent to the device and draw calls made (view and shadow map), summed over frames.</summary>
    public long Triangles { get; private set; }
    public long DrawCalls { get; private set; }
    /// <summary>The shadow map's share of <see cref="Triangles"/> and <see cref="DrawCalls"/>.</summary>
    public long ShadowTriangles { get; private set; }
    public long ShadowDrawCalls { get; private set; }
    private readonly double[] totals = new double[7];
    private readonly double[] processor = new double[7];
    private long mark;
    private TimeSpan processorMark;
    private long trianglesAtReset, trianglesSeen, callsAtReset, callsSeen;

    public double Total(Phase p) => totals[(int)p];
    public double ProcessorTotal(Phase p) => processor[(int)p];

    public void Reset()
    {
        Array.Clear(totals);
        Array.Clear(processor);
        Frames = 0;
        Drawn = ShadowCasters = Triangles = DrawCalls = ShadowTriangles = ShadowDrawCalls = 0;
        trianglesAtReset = trianglesSeen;
        callsAtReset = callsSeen;
    }

    internal void Begin()
    {
        if (!Enabled) return;
        Gl.GlNative.Finish();
        mark = Stopwatch.GetTimestamp();
        processorMark = Environment.CpuUsage.TotalTime;
    }

    internal void End(Phase p)
    {
        if (!Enabled) return;
        Gl.GlNative.Finish();
        long now = Stopwatch.GetTimestamp();
        totals[(int)p] += (now - mark) / (double)Stopwatch.Frequency;
        mark = now;
        var used = Environment.CpuUsage.TotalTime;
        processor[(int)p] += (used - processorMark).TotalSeconds;
        processorMark = used;
    }

    /// <summary>One frame drawn; <paramref name="trianglesSent"/> and <paramref name="callsSent"/> are the window's running totals.</summary>
    internal void Count(int drawn, int casters, long trianglesSent, long callsSent, int shadowTriangles, int shadowCalls)
    {
        trianglesSeen = trianglesSent;
        callsSeen = callsSent;
        if (!Enabled) return;
        Frames++;
        Drawn += drawn;
        ShadowCasters += casters;
        Triangles = trianglesSent - trianglesAtReset;
        DrawCalls = callsSent - callsAtReset;
        ShadowTriangles += shadowTriangles;
        ShadowDrawCalls += shadowCalls;
    }
}
