using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>How long a windowed run lasts and what it leaves behind.</summary>
public sealed record WindowRunOptions
{
    /// <summary>Quit after this many frames.</summary>
    public int? MaxFrames { get; init; }
    /// <summary>Quit once this much game time has passed.</summary>
    public double? MaxGameSeconds { get; init; }
    /// <summary>Save the last frame here as PNG.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Called before every frame (the command line's timed presses and typing).</summary>
    public Action<GameEngine>? BeforeFrame { get; init; }
    public int Width { get; init; } = Screen.ReferenceWidth;
    public int Height { get; init; } = Screen.ReferenceHeight;
    /// <summary>Open the sound device (tests and benchmarks may leave it closed).</summary>
    public bool Sound { get; init; } = true;
    /// <summary>Called after every frame with its real duration in seconds (the benchmark).</summary>
    public Action<double>? AfterFrame { get; init; }
    /// <summary>Every frame advances the game by this much instead of the real time (a run that repeats the headless one).</summary>
    public float? FixedFrameTime { get; init; }
    /// <summary>Asked after every frame; true ends the run (the autopilot's outcome).</summary>
    public Func<GameEngine, bool>? StopWhen { get; init; }
}
