using System.Diagnostics;
using System.Globalization;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Bench;

/// <summary>
/// The draw bench's per-frame trace (`--trace FILE.csv`): for each measured frame its wall time,
/// the processor time of the whole process and of the drawing thread alone, the garbage collections and bytes allocated during it, the meshes, textures and programs sent to
/// the device, the renderers drawn, the triangles and where the camera stood, so a slow frame can be
/// matched with what happened in it. After the run it prints the slowest frames with those columns.
/// </summary>
internal sealed class FrameTrace
{
    private readonly record struct Row(int Frame, double Ms, double Cpu, double Thread, int Gc0, int Gc1, int Gc2, long Bytes, long Meshes, long Textures, long Programs, int Drawn, long Triangles, float X, float Y, float Z);

    private readonly List<Row> rows;
    private TimeSpan lastCpu;
    private double lastThread;
    private long lastStamp, lastBytes, lastMeshes, lastTextures, lastPrograms, lastTriangles;
    private int lastGc0, lastGc1, lastGc2, frame;

    public FrameTrace(int frames) => rows = new List<Row>(frames + 1);

    /// <summary>Starts the clock and the counters at the end of the warm-up.</summary>
    public void Start(DrawProfile p)
    {
        lastStamp = Stopwatch.GetTimestamp();
        lastCpu = Environment.CpuUsage.TotalTime;
        lastThread = DrawingThread.Seconds();
        lastBytes = GC.GetTotalAllocatedBytes();
        lastGc0 = GC.CollectionCount(0);
        lastGc1 = GC.CollectionCount(1);
        lastGc2 = GC.CollectionCount(2);
        lastMeshes = p.MeshUploads;
        lastTextures = p.TextureUploads;
        lastPrograms = p.ProgramsBuilt;
        lastTriangles = p.TrianglesSentTotal;
    }

    /// <summary>One measured frame ended.</summary>
    public void Frame(DrawProfile p, RenderWorld world)
    {
        long now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime;
        double thread = DrawingThread.Seconds();
        long bytes = GC.GetTotalAllocatedBytes();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var at = world.DrawingCamera?.Transform.Position ?? default;
        rows.Add(new Row(frame++, (now - lastStamp) * 1000.0 / Stopwatch.Frequency, (cpu - lastCpu).TotalMilliseconds, (thread - lastThread) * 1000, g0 - lastGc0, g1 - lastGc1, g2 - lastGc2, bytes - lastBytes,
            p.MeshUploads - lastMeshes, p.TextureUploads - lastTextures, p.ProgramsBuilt - lastPrograms, p.LastDrawn, p.TrianglesSentTotal - lastTriangles, at.X, at.Y, at.Z));
        lastStamp = now;
        lastCpu = cpu;
        lastThread = thread;
        lastBytes = bytes;
        (lastGc0, lastGc1, lastGc2) = (g0, g1, g2);
        lastMeshes = p.MeshUploads;
        lastTextures = p.TextureUploads;
        lastPrograms = p.ProgramsBuilt;
        lastTriangles = p.TrianglesSentTotal;
    }

    public void Write(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        using var w = new StreamWriter(path);
        w.WriteLine("frame,ms,cpu,thread,gc0,gc1,gc2,bytes,meshes,textures,programs,drawn,triangles,x,y,z");
        foreach (var r in rows) w.WriteLine(Line(r, inv));
        Console.WriteLine($"trace: {rows.Count} frames written to {path}; the slowest:");
        Console.WriteLine("  frame,ms,cpu,thread,gc0,gc1,gc2,bytes,meshes,textures,programs,drawn,triangles,x,y,z");
        foreach (var r in rows.OrderByDescending(r => r.Ms).Take(Math.Max(6, rows.Count / 50))) Console.WriteLine("  " + Line(r, inv));
    }

    private static string Line(Row r, CultureInfo inv) => string.Format(inv, "{0},{1:F2},{14:F1},{15:F1},{2},{3},{4},{5},{6},{7},{8},{9},{10},{11:F1},{12:F1},{13:F1}",
        r.Frame, r.Ms, r.Gc0, r.Gc1, r.Gc2, r.Bytes, r.Meshes, r.Textures, r.Programs, r.Drawn, r.Triangles, r.X, r.Y, r.Z, r.Cpu, r.Thread);
}
