using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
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
        engine.MakeCurrent();
        var wall = Stopwatch.StartNew();
        string unlockKey = mode switch { PlayMode.Race => StoreKeys.UnlockLevels, PlayMode.Chase => StoreKeys.UnlockLevels1, _ => StoreKeys.UnlockLevels2 };
        int pointsBefore = engine.Store.GetInt(StoreKeys.Points);
        Gameplay1Launch.HandOver(mode, level, vehicle);
        int unlockBefore = engine.Store.GetInt(unlockKey);
        Gameplay1Launch.Load(engine);
        engine.Frame(GameHost.FrameTime);
        var gameplay = Scene.FindFirst<Gameplay>() ?? throw new InvalidOperationException("Gameplay1 has no Gameplay controller.");
        if (engage && !Autopilot.Engage(gameplay)) engine.Log.Warning($"The autopilot found no route on {mode} level {level}.");

        double start = engine.Clock.Time;
        long startFrame = engine.Clock.FrameCount;
        var judge = mode == PlayMode.Race ? RaceJudge(gameplay, level) : null;
        var arrivals = new List<double>();
        int seen = 0;
        int? place = null;
        string? dialog = null;
        while (engine.Clock.Time - start < limit && !engine.App.QuitRequested)
        {
            engine.Frame(GameHost.FrameTime);
            if (judge != null)
            {
                for (; seen < judge.position; seen++) arrivals.Add(Math.Round(engine.Clock.Time - start, 2));
                if (place == null && gameplay.canvass is { ActiveSelf: false }) place = judge.position;
            }
            dialog = ShownDialog();
            if (dialog != null) break;
        }
        return new AutoplayResult(mode.ToString().ToLowerInvariant(), level, vehicle, dialog, place,
            pointsBefore, engine.Store.GetInt(StoreKeys.Points), unlockBefore, engine.Store.GetInt(unlockKey),
            Math.Round(engine.Clock.Time - start, 2), engine.Clock.FrameCount - startFrame, Math.Round(wall.Elapsed.TotalSeconds, 2), arrivals);
    }

    private static checkending? RaceJudge(Gameplay gameplay, int level)
    {
        var levels = gameplay.levels;
        if (levels == null || level > levels.Transform.ChildCount) return null;
        return levels.Transform.GetChild(level - 1).SceneObject.GetComponentInChildren<checkending>();
    }

    private static string? ShownDialog()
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
