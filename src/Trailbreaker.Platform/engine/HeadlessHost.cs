namespace Trailbreaker.Platform.Engine;

/// <summary>
/// Runs the engine without a window: fixed 1/60 s frames as fast as the processor allows, so a
/// run is the same on every machine. Tests, automation and the autopilot run here; the window
/// host runs the same loop with the window's clock.
/// </summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static void Run(GameEngine engine, HostOptions options)
    {
        engine.MakeCurrent();
        if (options.ScreenshotPath != null) engine.Log.Warning("A screenshot needs a window; a headless run saves none.");
        FrameLoop.Run(engine, options, new FixedFrames(options.FixedFrameTime ?? FrameTime));
    }

    private sealed class FixedFrames(float step) : IFrameSource
    {
        public bool CloseRequested => false;
        public float NextFrameTime(GameEngine engine) => step;
    }
}
