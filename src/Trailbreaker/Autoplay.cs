using System.Globalization;
using System.Text;
using System.Text.Json;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker;

/// <summary>What one autopilot run of a level came to.</summary>
public sealed record AutoplayResult(
    string Mode, int Level, int Vehicle, string? Dialog, int? Place,
    int PointsBefore, int PointsAfter, int UnlockBefore, int UnlockAfter,
    double GameSeconds, long Frames, double WallSeconds, IReadOnlyList<double> Arrivals);

/// <summary>
/// --autoplay MODE:LEVEL: the store set as the front end would, "Gameplay1" loaded, the autopilot at
/// the wheel of the chosen truck, frames run until the first outcome dialog (or the time limit).
/// </summary>
public static class Autoplay
{
    public const double DefaultLimit = 600;

    private static readonly string[] OutcomeDialogs =
    {
        "levelcomplete", "levelcomplete2", "levelcomplete3", "levelfailddlg", "checkfailddlg", "firstfaildlevel", "levelfaild2", "timeup",
    };

    /// <summary>Reads "race:3", "chase:10", "free:1"; false for anything else.</summary>
    public static bool TryParse(string text, out PlayMode mode, out int level)
    {
        mode = PlayMode.Race;
        level = 0;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        switch (text[..colon])
        {
            case "race": mode = PlayMode.Race; break;
            case "chase": mode = PlayMode.Chase; break;
            case "free": mode = PlayMode.Free; break;
            default: return false;
        }
        return int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1 && level <= 10;
    }

    public static AutoplayResult Run(GameEngine engine, PlayMode mode, int level, int vehicle, double limit = DefaultLimit, bool engage = true)
    {
        var session = AutoplaySession.Start(engine, mode, level, vehicle, limit, engage);
        HeadlessHost.Run(engine, new HostOptions { StopWhen = _ => session.ObserveFinished() });
        return session.Result();
    }

    /// <summary>Real seconds the window stays on the outcome dialog before the run ends (so a screenshot shows it settled).</summary>
    public const double DialogHold = 1.5;

    /// <summary>
    /// The same run in the window, frame for frame as the headless one (fixed 1/60 s frames), so
    /// it can be watched and its last frame saved. Null, with the reason, when no window opens.
    /// </summary>
    public static AutoplayResult? RunInWindow(GameEngine engine, PlayMode mode, int level, int vehicle, double limit, string? screenshot, out string failure)
    {
        var session = AutoplaySession.Start(engine, mode, level, vehicle, limit, engage: true);
        double? until = null;
        var window = new HostOptions
        {
            Title = GameLoop.GameName,
            Icon = GameLoop.WindowIcon,
            ScreenshotPath = screenshot,
            FixedFrameTime = GameHost.FrameTime,
            StopWhen = e =>
            {
                if (!session.ObserveFinished()) return false;
                // Unscaled: an outcome dialog may stop the game's time, the hold must still end.
                until ??= e.Clock.UnscaledTime + (session.Dialog != null ? DialogHold : 0);
                return e.Clock.UnscaledTime >= until - 1e-6;
            },
        };
        return WindowHost.Run(engine, window, out failure) ? session.Result() : null;
    }

    internal static checkending? RaceJudge(Gameplay gameplay, int level)
    {
        var levels = gameplay.levels;
        if (levels == null || level > levels.Transform.ChildCount) return null;
        return levels.Transform.GetChild(level - 1).SceneObject.GetComponentInChildren<checkending>();
    }

    internal static string? ShownDialog()
    {
        foreach (var name in OutcomeDialogs)
            if (Scene.Find(name) != null) return name;
        return null;
    }

    public static string Json(AutoplayResult r)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("mode", r.Mode);
            w.WriteNumber("level", r.Level);
            w.WriteNumber("vehicle", r.Vehicle);
            if (r.Dialog == null) w.WriteNull("dialog"); else w.WriteString("dialog", r.Dialog);
            if (r.Place == null) w.WriteNull("place"); else w.WriteNumber("place", r.Place.Value);
            w.WriteNumber("pointsBefore", r.PointsBefore);
            w.WriteNumber("pointsAfter", r.PointsAfter);
            w.WriteNumber("unlockBefore", r.UnlockBefore);
            w.WriteNumber("unlockAfter", r.UnlockAfter);
            w.WriteNumber("gameSeconds", r.GameSeconds);
            w.WriteNumber("frames", r.Frames);
            w.WriteNumber("wallSeconds", r.WallSeconds);
            w.WriteStartArray("arrivals");
            foreach (var t in r.Arrivals) w.WriteNumberValue(t);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
