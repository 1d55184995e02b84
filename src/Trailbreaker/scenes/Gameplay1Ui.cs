/*
 * Creates the scene objects of the gameplay interface and stores each in the matching field of
 * Gameplay, which is how the level logic reaches them. The driving controls, HUD panels and timer
 * sit under the "canvass" panel, while loading screens, dialogs and result panels are its siblings
 * under the root canvas. Those siblings start inactive and wait for other code to show them.
 */
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.SceneBuilders;

/// <summary>The in-play controls, the HUD and every panel and dialog of the gameplay scene.</summary>
public static class Gameplay1Ui
{
    public static void Build(Gameplay gameplay)
    {
        var canvas = new SceneObject("GameplayCanvas");
        // Parent of everything used while driving, so the controls and HUD can be switched as one
        // without touching the dialogs beside it.
        var play = Panel(canvas, "canvass", active: true);
        gameplay.canvass = play;
        // The array order is accelerate, brake, left, right, handbrake. Each button also carries
        // its role, so code that uses positions in _btns depends on this order, while code that
        // reads Role does not.
        gameplay._btns = new[]
        {
            DriveButton(play, "Accelerate", VehicleButtonRole.Accelerate),
            DriveButton(play, "Brake", VehicleButtonRole.Brake),
            DriveButton(play, "Left", VehicleButtonRole.Left),
            DriveButton(play, "Right", VehicleButtonRole.Right),
            DriveButton(play, "Handbrake", VehicleButtonRole.Handbrake),
        };
        gameplay.carcanvas = Panel(play, "carcanvas", active: true);
        gameplay.numbering = Panel(play, "numbering", active: true);
        gameplay.stunts = Panel(play, "stunts", active: false);

        // The counter and the text it writes to share one object; TimerText must be linked here
        // because the counter is created without a target.
        var timer = new SceneObject("_time", play.Transform);
        gameplay._time = timer.AddComponent<TimeCounter>();
        gameplay._time.TimerText = timer.AddComponent<Text>();

        // From here on the parent is the root canvas rather than "canvass", so these panels can
        // stay visible when the driving interface is hidden.
        gameplay.pauseloading = Panel(canvas, "pauseloading", active: false);
        gameplay.PauseDialog = Panel(canvas, "PauseDialog", active: false);
        gameplay.LoadingImage = Panel(canvas, "LoadingImage", active: false);
        gameplay.dummyloading = Panel(canvas, "dummyloading", active: false);
        gameplay.completeloading = Panel(canvas, "completeloading", active: false);
        gameplay.failloading = Panel(canvas, "failloading", active: false);
        gameplay.rankingdlg = Panel(canvas, "rankingdlg", active: false);
        gameplay.levelcomplete = Panel(canvas, "levelcomplete", active: false);
        gameplay.levelcomplete2 = Panel(canvas, "levelcomplete2", active: false);
        gameplay.levelcomplete3 = Panel(canvas, "levelcomplete3", active: false);
        gameplay.levelfailddlg = Panel(canvas, "levelfailddlg", active: false);
        gameplay.checkfailddlg = Panel(canvas, "checkfailddlg", active: false);
        gameplay.firstfaildlevel = Panel(canvas, "firstfaildlevel", active: false);
        gameplay.levelfaild2 = Panel(canvas, "levelfaild2", active: false);
        gameplay.rateusdlg = Panel(canvas, "rateusdlg", active: false);
        gameplay._policaction = Panel(canvas, "_policaction", active: false);
        gameplay.fadepannel = Panel(canvas, "fadepannel", active: false);
    }

    /// <summary>
    /// The active state is set explicitly for both cases, so the caller's argument alone decides
    /// whether a panel is showing when the scene opens.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, bool active)
    {
        var panel = new SceneObject(name, parent.Transform);
        panel.SetActive(active);
        return panel;
    }

    /// <summary>
    /// Role is set after AddComponent returns, since the component is created before its caller can
    /// configure it.
    /// </summary>
    private static VehicleButtons DriveButton(SceneObject parent, string name, VehicleButtonRole role)
    {
        var button = new SceneObject(name, parent.Transform).AddComponent<VehicleButtons>();
        button.Role = role;
        return button;
    }
}
