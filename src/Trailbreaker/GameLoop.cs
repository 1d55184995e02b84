using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker;

/// <summary>Runs frames until the run's limit, a quit request, or the window closing.</summary>
internal static class GameLoop
{
    public static void Run(GameEngine engine, RunOptions options, Automation automation)
    {
        if (!options.Headless)
        {
            var window = new WindowRunOptions
            {
                MaxFrames = options.Frames,
                MaxGameSeconds = options.Seconds,
                ScreenshotPath = options.Screenshot,
                BeforeFrame = automation.BeforeFrame,
            };
            if (WindowHost.Run(engine, window))
            {
                engine.Store.Save(); // the window was closed or the run ended: keep everything set
                return;
            }
            engine.Log.Warning("No window could be opened; running headless.");
        }
        if (options.Screenshot != null) engine.Log.Warning("--screenshot needs a window; no screenshot is saved in a headless run.");
        RunHeadless(engine, options, automation);
    }

    private static void RunHeadless(GameEngine engine, RunOptions options, Automation automation)
    {
        while (!engine.App.QuitRequested && !LimitReached(engine, options))
        {
            automation.BeforeFrame(engine);
            engine.Frame(GameHost.FrameTime);
        }
    }

    public static bool LimitReached(GameEngine engine, RunOptions options)
    {
        if (options.Frames is int frames && engine.Clock.FrameCount >= frames) return true;
        if (options.Seconds is double seconds && engine.Clock.Time >= seconds - 1e-6) return true;
        return false;
    }
}

/// <summary>The --press and --type steps of a run, carried out when their game time comes.</summary>
internal sealed class Automation(IReadOnlyList<TimedPress> presses, IReadOnlyList<TimedType> types, TextWriter stderr)
{
    private int nextPress;
    private int nextType;
    private readonly TimedPress[] pressOrder = presses.OrderBy(p => p.At).ToArray();
    private readonly TimedType[] typeOrder = types.OrderBy(t => t.At).ToArray();

    public void BeforeFrame(GameEngine engine)
    {
        double now = engine.Clock.Time + 1e-6;
        while (nextType < typeOrder.Length && typeOrder[nextType].At <= now)
        {
            var t = typeOrder[nextType++];
            if (!GameSetup.Type(engine, t.Name, t.Text))
                stderr.WriteLine($"trailbreaker: --type: '{t.Name}' is not an active input field at {t.At} s");
        }
        while (nextPress < pressOrder.Length && pressOrder[nextPress].At <= now)
        {
            var p = pressOrder[nextPress++];
            if (!GameSetup.Press(engine, p.Name))
                stderr.WriteLine($"trailbreaker: --press: '{p.Name}' is not an active widget at {p.At} s");
        }
    }
}
