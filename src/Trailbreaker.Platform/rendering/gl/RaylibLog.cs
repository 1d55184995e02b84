using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// Sends raylib's own messages (warnings and worse) into the game's log file instead of the
/// console, so standard output stays clean for the command line's JSON report and a window that
/// cannot open is the one line its host prints, not a page of the window system's complaints.
/// </summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? target;

    public static void Install(EngineLog log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Uninstall() => target = null;

    /// <summary>While set, raylib's messages are dropped (the sound probe reports its own one line).</summary>
    public static bool Muted { get; set; }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null || Muted || level < (int)TraceLogLevel.Warning) return;
        try
        {
            string message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            lock (log)
            {
                log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, message, toConsole: false);
            }
        }
        catch (Exception)
        {
            // A message that cannot be formatted is dropped; raylib must never see an exception.
        }
    }
}
