namespace Trailbreaker.Platform.Engine;

/// <summary>Application services: quitting, frame rate, screen sleep.</summary>
public sealed class ApplicationState
{
    public bool QuitRequested { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Waits for the display's refresh before showing a frame (no tearing; caps at its rate).</summary>
    public bool VSync { get; set; }
    /// <summary>True lets the screen sleep (screen saver); the game keeps it awake while playing.</summary>
    public bool ScreenMaySleep { get; set; } = true;

    public void Quit() => QuitRequested = true;
}

public static class Application
{
    public static void Quit()
    {
        var engine = GameEngine.Current;
        engine.Log.Info("Application quit requested");
        engine.App.Quit();
    }

    public static int TargetFrameRate
    {
        get => GameEngine.Current.App.TargetFrameRate;
        set => GameEngine.Current.App.TargetFrameRate = value;
    }

    public static bool VSync
    {
        get => GameEngine.Current.App.VSync;
        set => GameEngine.Current.App.VSync = value;
    }

    public static bool ScreenMaySleep
    {
        get => GameEngine.Current.App.ScreenMaySleep;
        set => GameEngine.Current.App.ScreenMaySleep = value;
    }

    public static bool IsHeadless => GameEngine.Current.Headless;
    public static string DataDir => GameEngine.Current.DataDir;
}
