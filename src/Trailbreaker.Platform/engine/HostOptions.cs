namespace Trailbreaker.Platform.Engine;

/// <summary>
/// How one run of the engine goes, the same for the headless host and the window host: when it
/// stops (a frame count, a number of unscaled seconds, a condition), what is called around each
/// frame, and, for the window, its title, icon, size, sound and the picture it leaves behind. The game
/// passes its own name as the title; the platform does not know it.
/// </summary>
public sealed record HostOptions
{
    /// <summary>Stop once the engine has run this many frames.</summary>
    public int? MaxFrames { get; init; }
    /// <summary>Stop once this much unscaled time has passed: a run ends even when the game's time stands still.</summary>
    public double? MaxSeconds { get; init; }
    /// <summary>Asked before every frame; true ends the run (the autopilot's outcome, a test's condition).</summary>
    public Func<GameEngine, bool>? StopWhen { get; init; }
    /// <summary>Called before every frame (the command line's timed presses and typing).</summary>
    public Action<GameEngine>? BeforeFrame { get; init; }
    /// <summary>Called after every frame with its real duration in seconds (the benchmarks).</summary>
    public Action<double>? AfterFrame { get; init; }
    /// <summary>Every frame advances the game by this much; headless runs use it always, a window only when set.</summary>
    public float? FixedFrameTime { get; init; }
    /// <summary>The length of the next frame when the run dictates it frame by frame (a recorded run shown in the window); before <see cref="FixedFrameTime"/>.</summary>
    public Func<GameEngine, float>? NextFrameTime { get; init; }

    /// <summary>The window's title: the game's name.</summary>
    public string Title { get; init; } = "";
    /// <summary>The window's icon (title bar, task list), drawn by the game; none keeps the system's.</summary>
    public Rendering.Texture? Icon { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Open the sound device (tests and benchmarks may leave it closed).</summary>
    public bool Sound { get; init; } = true;
    /// <summary>Save the last frame here as PNG (a window only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame or time limit is reached.</summary>
    public bool LimitReached(GameEngine engine)
    {
        if (MaxFrames is int frames && engine.Clock.FrameCount >= frames) return true;
        if (MaxSeconds is double seconds && engine.Clock.UnscaledTime >= seconds - 1e-6) return true;
        return false;
    }
}
