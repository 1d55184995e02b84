using System.Runtime.InteropServices;

namespace Trailbreaker.Bench;

/// <summary>
/// Processor seconds used by the calling thread (the thread that draws, when called from a frame
/// callback): software GL compiles shader variants and bins triangles there, so a frame whose
/// drawing thread took much longer than its neighbours did extra work of its own, while one whose
/// wall time alone grew waited on a busy machine. 0 where the system cannot say.
/// </summary>
internal static partial class DrawingThread
{
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double Seconds()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds + t.Nanoseconds * 1e-9;
    }
}
