using System.Runtime.InteropServices;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Finds out, before raylib is asked, whether a window can be opened on Linux: a display named
/// in DISPLAY that answers within a few seconds and offers OpenGL (GLX 1.3 or later). Raylib does
/// not stop when its window system fails to start: it goes on into OpenGL and crashes the
/// process, or later spins in its frame limiter on a clock that never moves. So no window is
/// asked for unless this probe passed.
/// The connection that answered is kept open for the life of the process: an X server resets
/// itself when its last client leaves, and a window asked for during that reset fails. Without
/// it, closing one window and opening the next (the window tests, a benchmark) races with the
/// reset, and the more loaded the machine, the longer the reset and the likelier the loss.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>How long the display has to answer at all, and how long a refused connection is retried (a server in its reset).</summary>
    private static readonly TimeSpan AnswerWithin = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan RetryRefusedFor = TimeSpan.FromSeconds(2);

    private static readonly object gate = new();
    private static IntPtr heldDisplay;
    private static string? heldName;

    /// <summary>True when a window can be opened; otherwise why not, in words for the player.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        string name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (name.Length == 0)
        {
            reason = "there is no display (DISPLAY is not set)";
            return false;
        }
        lock (gate)
        {
            if (heldDisplay != IntPtr.Zero && heldName == name) return true;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            {
                reason = "the X11 library (libX11.so.6) is not installed";
                return false;
            }
            string? failure = null;
            IntPtr display = IntPtr.Zero;
            var probe = new Thread(() => failure = Connect(x11, name, out display)) { IsBackground = true, Name = "display probe" };
            probe.Start();
            if (!probe.Join(AnswerWithin + RetryRefusedFor))
            {
                // The thread stays blocked on the silent server; it is a background thread and ends with the process.
                reason = $"the display {name} does not answer";
                return false;
            }
            if (failure != null)
            {
                reason = failure;
                return false;
            }
            heldDisplay = display;
            heldName = name;
            return true;
        }
    }

    private static string? Connect(IntPtr x11, string name, out IntPtr display)
    {
        display = IntPtr.Zero;
        var initThreads = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(x11, "XInitThreads");
        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        initThreads();
        var until = DateTime.UtcNow + RetryRefusedFor;
        while ((display = open(IntPtr.Zero)) == IntPtr.Zero)
        {
            if (DateTime.UtcNow >= until) return $"cannot connect to the display {name}";
            Thread.Sleep(100);
        }
        string? glx = CheckGlx(display, name);
        if (glx == null) return null;
        close(display);
        display = IntPtr.Zero;
        return glx;
    }

    private static string? CheckGlx(IntPtr display, string name)
    {
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
            return "OpenGL is not installed (no libGLX.so.0 or libGL.so.1)";
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryExtension)
            || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var queryVersion))
            return "the OpenGL library has no GLX";
        int error, ev, major, minor;
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryExtension)(display, &error, &ev) == 0)
            return $"the display {name} offers no OpenGL (GLX)";
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryVersion)(display, &major, &minor) == 0
            || major < 1 || (major == 1 && minor < 3))
            return $"the display {name} offers GLX {major}.{minor}; 1.3 or later is needed";
        return null;
    }
}
