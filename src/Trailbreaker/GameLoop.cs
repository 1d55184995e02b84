using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker;

/// <summary>
/// Runs the game's frames through the platform's hosts: the window, or headless when asked for
/// with --headless, never headless because the window failed. A window that cannot be opened is
/// one line on stderr and exit code 3.
/// </summary>
internal static class GameLoop
{
    /// <summary>The game's name: the window's title.</summary>
    public const string GameName = "Trailbreaker";

    /// <summary>The icon every window of the game shows, drawn once when the first window opens.</summary>
    public static Texture WindowIcon => windowIcon ??= Presentation.GameIcon.Make(Presentation.GameIcon.WindowSize);
    private static Texture? windowIcon;

    public static int Run(GameEngine engine, RunOptions options, Automation automation, TextWriter stderr)
    {
        var host = new HostOptions
        {
            Title = GameName,
            MaxFrames = options.Frames,
            MaxSeconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            BeforeFrame = automation.BeforeFrame,
        };
        return Run(engine, host, options.Headless, stderr);
    }

    /// <summary>Runs <paramref name="host"/> in the window or headless; the exit code of the run.</summary>
    public static int Run(GameEngine engine, HostOptions host, bool headless, TextWriter stderr)
    {
        if (headless)
        {
            HeadlessHost.Run(engine, host);
            return CommandLine.Ok;
        }
        if (!WindowHost.Run(engine, host with { Title = GameName, Icon = host.Icon ?? WindowIcon }, out string failure))
        {
            stderr.WriteLine(NoWindowMessage(failure));
            return CommandLine.NoWindow;
        }
        engine.Store.Save(); // the window was closed or the run ended: keep everything set
        return CommandLine.Ok;
    }

    public static string NoWindowMessage(string reason) => $"trailbreaker: cannot open the window: {reason} (--headless runs without one)";
}
