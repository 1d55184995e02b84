using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Where one engine's window frame time goes, for the drawing benchmark. Off by default; when on,
/// the renderer waits for the device after each phase (which costs a little overlap), so the phase
/// times add up to the frame. Totals in seconds since the last <see cref="Reset"/>, of the wall
/// clock and of the processor (all the process's threads, the software rasteriser's too: on a busy
/// machine that says more about a phase's cost than the wall clock), and on Linux of the drawing
/// thread alone: software GL shades vertices and sorts triangles into tiles on the thread that
/// draws and spreads only the pixels over its other threads, so the two say which side a phase pays.
/// </summary>
public sealed partial class DrawProfile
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
    /// <summary>The ground's (height fields') share of <see cref="Triangles"/>.</summary>
    public long GroundTriangles { get; private set; }
    /// <summary>Running totals since the window opened, counted whether or not the profile is on:
    /// meshes and textures sent to the device and programs built (each a stall in the frame that does it).</summary>
    public long MeshUploads { get; internal set; }
    public long TextureUploads { get; internal set; }
    public long ProgramsBuilt { get; internal set; }
    /// <summary>The window's triangles sent so far, and the renderers drawn in the last frame.</summary>
    public long TrianglesSentTotal => trianglesSeen;
    public int LastDrawn { get; private set; }
    private readonly double[] totals = new double[7];
    private readonly double[] processor = new double[7];
    private readonly double[] thread = new double[7];
    private double threadMark;
    private long mark;
    private TimeSpan processorMark;
    private long trianglesAtReset, trianglesSeen, callsAtReset, callsSeen, groundAtReset, groundSeen;

    public double Total(Phase p) => totals[(int)p];
    public double ProcessorTotal(Phase p) => processor[(int)p];
    /// <summary>Processor seconds of the drawing thread alone; 0 where the system cannot say.</summary>
    public double ThreadTotal(Phase p) => thread[(int)p];

    public void Reset()
    {
        Array.Clear(totals);
        Array.Clear(processor);
        Array.Clear(thread);
        Frames = 0;
        Drawn = ShadowCasters = Triangles = DrawCalls = ShadowTriangles = ShadowDrawCalls = GroundTriangles = 0;
        trianglesAtReset = trianglesSeen;
        groundAtReset = groundSeen;
        callsAtReset = callsSeen;
    }

    internal void Begin()
    {
        if (!Enabled) return;
        Gl.GlNative.Finish();
        mark = Stopwatch.GetTimestamp();
        processorMark = Environment.CpuUsage.TotalTime;
        threadMark = ThreadSeconds();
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
        double own = ThreadSeconds();
        thread[(int)p] += own - threadMark;
        threadMark = own;
    }

    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadSeconds()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    /// <summary>One frame drawn; <paramref name="trianglesSent"/> and <paramref name="callsSent"/> are the window's running totals.</summary>
    internal void Count(int drawn, int casters, long trianglesSent, long callsSent, int shadowTriangles, int shadowCalls)
    {
        trianglesSeen = trianglesSent;
        callsSeen = callsSent;
        LastDrawn = drawn;
        if (!Enabled) return;
        Frames++;
        Drawn += drawn;
        ShadowCasters += casters;
        Triangles = trianglesSent - trianglesAtReset;
        DrawCalls = callsSent - callsAtReset;
        ShadowTriangles += shadowTriangles;
        ShadowDrawCalls += shadowCalls;
    }

    /// <summary>The same frame's running total of the ground's triangles, counted after <see cref="Count"/>.</summary>
    internal void CountGround(long groundSent)
    {
        groundSeen = groundSent;
        if (Enabled) GroundTriangles = groundSent - groundAtReset;
    }
}
