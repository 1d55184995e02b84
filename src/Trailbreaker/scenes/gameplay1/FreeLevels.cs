using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The ten free-drive levels: a route to the finish tagged "MyFinish" against the level's time
/// limit. Each level shows the timer again and starts it when play begins, so the limit runs
/// and can be seen; mud, wrong ways and jumps come from the level data.
/// </summary>
public static class FreeLevels
{
    public static SceneObject Build(LevelBuildContext context)
    {
        var container = new SceneObject("levels3", context.World);
        for (int n = 1; n <= 10; n++)
        {
            var layout = context.Catalog.Level(PlayMode.Free, n);
            var terrain = context.Terrain(layout);
            var level = LevelPieces.Level("Level" + n, container.Transform, terrain);
            var route = LevelPieces.Route(level, terrain);
            var finish = LevelPieces.FinishGate(level, terrain, Tags.MyFinish);
            LevelFurniture.GuideArrow(level, Array.Empty<SceneObject>(), finish.Transform, route.Transform);
            level.AddComponent<FreeDriveTimer>();
            LevelFurniture.Dress(level, terrain, layout.Features);
        }
        return container;
    }

    /// <summary>
    /// The free-drive parts of the play screen, once the scene's UI exists: the stunts panel's
    /// time and distance, and the time-up dialog with restart and home.
    /// </summary>
    /// <summary>
    /// The timer as the scene sets it up: the limit of the levels whose row in the play
    /// controller's time table leaves the minutes or the seconds to the scene (see
    /// <see cref="Gameplay.FreeDriveTime"/>).
    /// </summary>
    public const float TimerMinutes = 1f, TimerSeconds = 20f;

    /// <summary>The whole time limit of a free-drive level in seconds: the table's values over the scene's.</summary>
    public static float LimitSeconds(int level)
    {
        var (minutes, seconds) = Gameplay.FreeDriveTime(level);
        return 60f * (minutes ?? TimerMinutes) + (seconds ?? TimerSeconds);
    }

    public static void Wire(Gameplay gameplay)
    {
        var timer = gameplay._time;
        if (timer == null) return;
        timer.Seconds = TimerSeconds;
        timer.Minutes = TimerMinutes;
        // The play screen's own panel and dialog stand when the UI builder made them.
        if (gameplay.stunts is { } stunts && stunts.GetComponent<StuntsPanel>() == null)
        {
            var panel = stunts.AddComponent<StuntsPanel>();
            panel._time = timer;
            panel.timeText = new SceneObject("TimeLeft", stunts.Transform).AddComponent<Text>();
            panel.distanceText = new SceneObject("ToFinish", stunts.Transform).AddComponent<Text>();
        }
        if (timer.timeup == null) AddTimeUp(timer);
        foreach (var level in Levels(gameplay.levels3))
            if (level.GetComponent<FreeDriveTimer>() is { } start) start._time = timer;
        PhotoMode.Install(gameplay, PhotoHint());
    }

    // The line at the top of the screen while the photo camera is on.
    private static SceneObject PhotoHint()
    {
        var canvas = UiKit.Canvas("PhotoHint", 30).SceneObject;
        UiKit.Label(canvas.Transform, "Hint", "PHOTO CAMERA  -  mouse: look   W A S D: fly   Space: up   Shift: faster   F: back to the drive",
            new Vector2(0f, 36f), new Vector2(1200f, 40f), 22, anchor: new Vector2(0.5f, 0f));
        return canvas;
    }

    private static void AddTimeUp(TimeCounter timer)
    {
        var canvas = timer.SceneObject.Transform.Root.SceneObject;
        var timeup = new SceneObject("timeup", canvas.Transform);
        new SceneObject("Caption", timeup.Transform).AddComponent<Text>().text = "TIME UP";
        _ = new SceneObject("OnRestart1", timeup.Transform);
        _ = new SceneObject("OnHome", timeup.Transform);
        timeup.SetActive(false);
        timer.timeup = timeup;
    }

    private static IEnumerable<SceneObject> Levels(SceneObject? container)
    {
        if (container == null) yield break;
        for (int i = 0; i < container.Transform.ChildCount; i++) yield return container.Transform.GetChild(i).SceneObject;
    }
}
