using System.Diagnostics;

namespace Trailbreaker.Platform.Engine;

/// <summary>Where a host's frames come from: the window's real time, or a fixed step headless.</summary>
public interface IFrameSource
{
    /// <summary>The player closed the window (never headless).</summary>
    bool CloseRequested { get; }
    /// <summary>Housekeeping before each frame (the window's full-screen key and frame rate).</summary>
    void BeforeFrame(GameEngine engine) { }
    /// <summary>The unscaled time the next frame advances the game by.</summary>
    float NextFrameTime(GameEngine engine);
}

/// <summary>
/// The one frame loop of every run, headless or in a window: before each frame it asks whether
/// the run is over (the game quit, the window closed, a limit or the stop condition), then runs
/// the before-frame hook, the frame, and the after-frame hook with the frame's real duration.
/// The first frame of the process logs how long after the start it came.
/// </summary>
public static class FrameLoop
{
    public static void Run(GameEngine engine, HostOptions options, IFrameSource source)
    {
        long last = Stopwatch.GetTimestamp();
        while (!IsOver(engine, options, source))
        {
            source.BeforeFrame(engine);
            options.BeforeFrame?.Invoke(engine);
            engine.Frame(source.NextFrameTime(engine));
            if (!firstFrameLogged) LogFirstFrame(engine);
            if (options.AfterFrame == null) continue;
            long now = Stopwatch.GetTimestamp();
            options.AfterFrame((now - last) / (double)Stopwatch.Frequency);
            last = now;
        }
    }

    // Once a process: how long a player waits from starting the game to its first picture.
    private static bool firstFrameLogged;

    private static void LogFirstFrame(GameEngine engine)
    {
        firstFrameLogged = true;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame {ms:F0} ms after the process started"));
    }

    public static bool IsOver(GameEngine engine, HostOptions options, IFrameSource source)
        => engine.App.QuitRequested || source.CloseRequested || options.LimitReached(engine) || options.StopWhen?.Invoke(engine) == true;
}
