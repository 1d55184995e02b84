using Raylib_cs;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering.Gl;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Runs the engine in a window: resizable, F11 for full screen, titled with the name the game
/// passes in, at the application's target frame rate. Each frame takes the real time since the
/// last one (at most 0.1 s) unless the options fix it, and the frames run through the same
/// <see cref="FrameLoop"/> as a headless run. Nothing is drawn unless the display answered, the
/// window opened and its OpenGL context is current; a window that cannot be opened is a reason
/// in words, never a crash. Quits when the game asks, a limit is reached or the window is closed;
/// the caller saves the store.
/// </summary>
public static class WindowHost
{
    private const float MaxFrameTime = 0.1f;

    /// <summary>True when a window can be opened here (a display that answers and offers OpenGL); otherwise why not.</summary>
    public static bool CanOpenWindow(out string reason) => DisplayProbe.CanOpenWindow(out reason);

    public static bool Run(GameEngine engine, HostOptions options) => Run(engine, options, out _);

    /// <summary>Runs until the limits of <paramref name="options"/>, a quit or the window closing.
    /// Returns false with the reason, having drawn nothing, when no window can be opened.</summary>
    public static bool Run(GameEngine engine, HostOptions options, out string failure)
    {
        engine.MakeCurrent();
        if (engine.Headless)
        {
            failure = "a headless run opens no window";
            engine.Log.Warning("A headless run opens no window.");
            return false;
        }
        if (!Open(engine, options, out failure))
        {
            // The caller tells the player; the log file keeps it without a second line on the console.
            engine.Log.Write(LogLevel.Error, "The window could not be opened: " + failure, toConsole: false);
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause, back)
        Raylib.SetWindowMinSize(640, 360);

        var world = RenderWorld.Of(engine);
        var renderer = new RaylibRenderer();
        if (!renderer.ShadersReady) engine.Log.Error("The lit shader did not compile; surfaces will not draw.");
        world.Backend = renderer;
        var sound = options.Sound ? RaylibAudioOutput.TryOpen(engine) : null;
        if (!options.Sound) engine.Log.Info("Sound is off for this run.");

        try
        {
            FrameLoop.Run(engine, options, new WindowFrames(options));
            if (options.ScreenshotPath != null && Raylib.IsWindowReady())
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
            Close();
        }
        return true;
    }

    private static bool Open(GameEngine engine, HostOptions options, out string failure)
    {
        if (!DisplayProbe.CanOpenWindow(out failure)) return false;
        RaylibLog.Install(engine.Log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (Raylib.IsWindowReady() && GlNative.HasContext())
        {
            if (options.Icon != null) SetIcon(options.Icon);
            return true;
        }
        failure = Raylib.IsWindowReady() ? "the window has no OpenGL context" : "the window system refused the window";
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        RaylibLog.Uninstall();
        return false;
    }

    // The window system copies the pixels, so they only need to stay put for the call.
    private static unsafe void SetIcon(Texture icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    private static void Close()
    {
        Raylib.CloseWindow();
        // Raylib keeps its frame limiter across windows; a stale one must not wait on the next window's clock.
        Raylib.SetTargetFPS(0);
        RaylibLog.Uninstall();
    }

    /// <summary>The window's frames: real time (or the fixed step asked for), the frame rate, F11 and the close button.</summary>
    private sealed class WindowFrames : IFrameSource
    {
        private readonly HostOptions options;
        private bool first = true;
        private int fps;

        public WindowFrames(HostOptions options)
        {
            this.options = options;
            fps = -1;
        }

        public bool CloseRequested => !Raylib.IsWindowReady() || Raylib.WindowShouldClose();

        public void BeforeFrame(GameEngine engine)
        {
            if (engine.App.TargetFrameRate != fps)
            {
                fps = engine.App.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, fps));
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
            else if (Screen.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullScreen();
            ApplyVSync(engine.App.VSync);
        }

        public float NextFrameTime(GameEngine engine)
        {
            float dt = options.NextFrameTime?.Invoke(engine) ?? options.FixedFrameTime ?? (first ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime));
            first = false;
            return dt;
        }
    }

    private static void ToggleFullScreen()
    {
        // Borderless full screen keeps the desktop's mode: no flicker, and alt-tab works.
        Raylib.ToggleBorderlessWindowed();
        Screen.SetFullScreen(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
    }

    private static void ApplyVSync(bool on)
    {
        if (on == Raylib.IsWindowState(ConfigFlags.VSyncHint)) return;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
