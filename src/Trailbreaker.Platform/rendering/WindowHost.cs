using Raylib_cs;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering.Gl;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Runs the engine in a window: 1280x720, resizable, F11 for full screen, titled "Trailbreaker",
/// at the application's target frame rate. Each frame takes the real time since the last one
/// (at most 0.1 s) and runs <see cref="GameEngine.Frame"/>, whose drawing phase paints the 3D view
/// and the overlays. Quits when the game asks or the window is closed; the caller saves the store.
/// </summary>
public static class WindowHost
{
    public const string Title = "Trailbreaker";
    private const float MaxFrameTime = 0.1f;

    /// <summary>True when a window could be opened (no display: logged, false).</summary>
    public static bool DisplayAvailable
        => !OperatingSystem.IsLinux()
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs until the limits of <paramref name="options"/>, a quit or the window closing.
    /// Returns false, having drawn nothing, when no window can be opened.</summary>
    public static bool Run(GameEngine engine, WindowRunOptions options)
    {
        engine.MakeCurrent();
        if (engine.Headless)
        {
            engine.Log.Warning("A headless run opens no window.");
            return false;
        }
        if (!DisplayAvailable)
        {
            engine.Log.Error("No display to open the window on (DISPLAY is not set).");
            return false;
        }

        RaylibLog.Install(engine.Log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            engine.Log.Error("The window could not be opened.");
            RaylibLog.Uninstall();
            return false;
        }
        GlContext.Opened();
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause, back)
        Raylib.SetWindowMinSize(640, 360);
        int fps = engine.App.TargetFrameRate;
        Raylib.SetTargetFPS(Math.Max(0, fps));

        var world = RenderWorld.Of(engine);
        var renderer = new RaylibRenderer();
        if (!renderer.ShadersReady) engine.Log.Error("The lit shader did not compile; surfaces will not draw.");
        world.Backend = renderer;
        var sound = options.Sound ? RaylibAudioOutput.TryOpen(engine) : null;
        if (!options.Sound) engine.Log.Info("Sound is off for this run.");

        try
        {
            Loop(engine, options, ref fps);
            if (options.ScreenshotPath != null)
            {
                // The state of the last frame, drawn once more and saved before it is shown.
                renderer.CaptureNextFrame(options.ScreenshotPath);
                renderer.DrawFrame(engine, world);
            }
        }
        finally
        {
            world.Backend = null;
            renderer.Dispose();
            sound?.Close();
            Raylib.CloseWindow();
            GlContext.Closed();
            RaylibLog.Uninstall();
        }
        return true;
    }

    private static void Loop(GameEngine engine, WindowRunOptions options, ref int fps)
    {
        bool first = true;
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!engine.App.QuitRequested && !Raylib.WindowShouldClose() && !LimitReached(engine, options))
        {
            if (engine.App.TargetFrameRate != fps)
            {
                fps = engine.App.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, fps));
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
            options.BeforeFrame?.Invoke(engine);
            float dt = options.FixedFrameTime ?? (first ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime));
            first = false;
            engine.Frame(dt);
            if (options.StopWhen?.Invoke(engine) == true) break;
            if (options.AfterFrame != null)
            {
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                options.AfterFrame((now - last) / (double)System.Diagnostics.Stopwatch.Frequency);
                last = now;
            }
        }
    }

    private static void ToggleFullScreen()
    {
        // Borderless full screen keeps the desktop's mode: no flicker, and alt-tab works.
        Raylib.ToggleBorderlessWindowed();
        Screen.SetFullScreen(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
    }

    public static bool LimitReached(GameEngine engine, WindowRunOptions options)
    {
        if (options.MaxFrames is int frames && engine.Clock.FrameCount >= frames) return true;
        if (options.MaxGameSeconds is double seconds && engine.Clock.Time >= seconds - 1e-6) return true;
        return false;
    }
}
