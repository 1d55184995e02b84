/*
 * Assembles the driving screen in code and hands its live pieces to the objects that update them.
 * Build makes the canvas root, puts input and the camera cycle on it, then calls one helper per
 * widget under the "canvass" layer. Helpers give readouts to the RaceHud as fields and return what
 * Gameplay must hold, so Build does that wiring in one place. Order matters: the camera cycle
 * comes before its button, the HUD before the badges that fill it, and the timer before the stunts
 * panel is linked to it. Gameplay's vehicles and Selection must be set before Build is called,
 * because both are read during it.
 */
using System.Numerics;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Presentation;
using Trailbreaker.Rules;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The in-play canvas of the gameplay scene: the driving buttons, the pause, camera and steering
/// buttons, the HUD (speed, place, checkpoints, countdown), the chase health bar, the free-drive
/// panel and the level timer; then the dialogs (<see cref="Gameplay1Dialogs"/>).
/// </summary>
public static class Gameplay1Ui
{
    /// <summary>
    /// Anchors are shares of the parent, with y growing downwards, and offsets run from the anchor
    /// to the widget's centre. The pause button at (52, 52) with diameter 68 therefore starts 18
    /// units from both edges, and bottom or right anchors need negative offsets to stay on screen.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Top = new(0.5f, 0);
    private static readonly Vector2 Bottom = new(0.5f, 1);
    private static readonly Vector2 BottomLeft = new(0, 1);
    private static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>Builds the canvas and the dialogs; returns the HUD for the builder to hand it the race's course.</summary>
    public static RaceHud Build(Gameplay gameplay)
    {
        var canvas = UiKit.Canvas("GameplayCanvas", sortOrder: 10);
        var root = canvas.Transform;
        // Input and the camera cycle sit on the root, not on the play layer, so hiding that layer
        // does not take them with it.
        var driving = root.SceneObject.AddComponent<DrivingInput>();
        driving.gameplay = gameplay;
        // The CAMERA button below gets this same cycle, so key and button step through one shared
        // state instead of drifting apart.
        driving.cameras = PlayCameras.Cycle(root.SceneObject, gameplay);

        var play = UiKit.Stretched(root, "canvass").SceneObject;
        // A canvas of its own, so a cinematic moment can hide the HUD without taking play off.
        play.AddComponent<Canvas>();
        gameplay.canvass = play;
        gameplay._btns = DriveButtons(play.Transform);
        var reveal = play.AddComponent<DriveButtonsReveal>();
        // The reveal and gameplay hold the same array, so replacing an element in it is seen by
        // both.
        reveal.buttons = gameplay._btns;
        reveal.wheel = SteeringWheelUi.Build(play.Transform);
        PlayButtons(play.Transform, gameplay, driving.cameras);
        RescueButton(play.Transform, gameplay);
        gameplay.carcanvas = HealthBar(play.Transform, gameplay);
        var hud = play.AddComponent<RaceHud>();
        hud.gameplay = gameplay;
        // Taken once, here; a different Selection object assigned to gameplay later would not
        // reach the HUD.
        hud.selection = gameplay.Selection;
        gameplay.numbering = PlaceBadge(play.Transform, hud);
        CheckpointBadge(play.Transform, hud);
        RaceClock(play.Transform, hud);
        PoliceMeter(play.Transform, hud);
        Speedometer(play.Transform, hud);
        // The card's top edge is at 96, just under the pause button, which ends at 86, so moving
        // that button row down means moving the map too.
        MinimapUi.Build(play.Transform, gameplay);
        gameplay.stunts = StuntsBox(play.Transform);
        gameplay._time = Timer(play.Transform);
        // High in the view, above the truck, so the truck and the road stay in sight.
        var count = UiKit.Label(play.Transform, "Countdown", "", new Vector2(0, -200), new Vector2(600, 220), 170, color: UiKit.Title);
        count.Bold = true;
        count.Shadow = true;
        count.OutlineWidth = 5f;
        // The label starts with empty text, so nothing shows until the HUD writes a count into it.
        hud.countdownText = count;

        // Dialogs and the controls editor are siblings of the play layer under the root, so they
        // can show while the HUD is hidden.
        Gameplay1Dialogs.Build(root, gameplay);
        ControlsEditorUi.Build(root, gameplay);
        // The panel was built before the timer existed, so the link is made here. The lookup is on
        // the panel's own object and must succeed: without a StuntsPanel there this line throws.
        gameplay.stunts.GetComponent<StuntsPanel>()!._time = gameplay._time;
        return hud;
    }

    /// <summary>
    /// Offsets keep the circles apart: GAS reaches left to -165 and BRAKE right to -183, a gap of
    /// 18, while the arrows are 125 apart with diameter 110, a gap of 15. Check these sums when
    /// enlarging a button.
    /// </summary>
    private static VehicleButtons[] DriveButtons(Transform play)
    {
        return new[]
        {
            DriveButton(play, "Accelerate", "GAS", VehicleButtonRole.Accelerate, new Vector2(-100, -110), BottomRight, 130),
            DriveButton(play, "Brake", "BRAKE", VehicleButtonRole.Brake, new Vector2(-235, -90), BottomRight, 104),
            DriveButton(play, "Left", "<", VehicleButtonRole.Left, new Vector2(90, -95), BottomLeft, 110),
            DriveButton(play, "Right", ">", VehicleButtonRole.Right, new Vector2(215, -95), BottomLeft, 110),
            DriveButton(play, "Handbrake", "HB", VehicleButtonRole.Handbrake, new Vector2(-205, -205), BottomRight, 78),
        };
    }

    // The buttons drive through their pressed state, not through a key: a key the player bound to
    // something else must not be pressed by the GAS button.
    private static VehicleButtons DriveButton(Transform parent, string name, string label, VehicleButtonRole role,
        Vector2 position, Vector2 anchor, float diameter)
    {
        var touch = UiKit.TouchControl(parent, name, label, position, anchor, diameter: diameter);
        var button = touch.SceneObject.AddComponent<VehicleButtons>();
        // The role is what tells otherwise identical buttons apart; the name and label do not set
        // it.
        button.Role = role;
        return button;
    }

    private static void PlayButtons(Transform play, Gameplay gameplay, CameraCycle cameras)
    {
        UiKit.RoundButton(play, "OnPause", "II", new Vector2(52, 52), 68, anchor: TopLeft).OnClick.AddListener(gameplay.OnPause);
        UiKit.Button(play, "camchange", "CAMERA", new Vector2(172, 52), new Vector2(140, 52), UiStyle.Secondary, TopLeft, 20)
            .OnClick.AddListener(cameras.Next);
        UiKit.Button(play, "steercotntorls", "STEERING", new Vector2(324, 52), new Vector2(150, 52), UiStyle.Secondary, TopLeft, 20)
            .OnClick.AddListener(gameplay.steercotntorls);
    }

    // The rescue sits above the steering arrows, clear of the badges at the top; its offer shows
    // in the middle of the screen, where the eye is when the truck will not move.
    private static void RescueButton(Transform play, Gameplay gameplay)
    {
        var rescue = play.SceneObject.AddComponent<TruckRescue>();
        rescue.gameplay = gameplay;
        // Centred over the two arrows (x 90 and 215), with its lower edge at -174, 24 units above
        // their tops at -150.
        UiKit.Button(play, "rescue", "RESCUE", new Vector2(152, -200), new Vector2(130, 52), UiStyle.Secondary, BottomLeft, 20)
            .OnClick.AddListener(rescue.Rescue);
        var offer = UiKit.Label(play, "rescueoffer", "Stuck? Press R to rescue", new Vector2(0, -250), new Vector2(560, 56), 30, color: UiKit.Title);
        offer.Bold = true;
        offer.Shadow = true;
        // The rescue gets the whole object rather than the label, so it can switch the offer on
        // and off without touching the text.
        rescue.offer = offer.SceneObject;
    }

    /// <summary>
    /// This panel, the checkpoint badge and the stunts box all start 16 units below the top centre,
    /// so any two shown together would cover each other.
    /// </summary>
    private static SceneObject HealthBar(Transform play, Gameplay gameplay)
    {
        var panel = UiKit.Rect(play, "carcanvas", new Vector2(0, 48), new Vector2(380, 64), Top).SceneObject;
        var label = UiKit.Label(panel.Transform, "Label", "TRUCK", new Vector2(-150, 0), new Vector2(80, 40), 20, TextAlign.MiddleLeft, UiKit.TextLight);
        label.Bold = true;
        var fill = UiKit.FillBar(panel.Transform, "Health", new Vector2(40, 0), new Vector2(280, 26));
        fill.Color = UiKit.Success.WithAlpha(1f);
        fill.GradientBottom = Color.FromHex(0x2C7A37);
        fill.FillAmount = 1f;
        // One bar serves all the trucks: each one that has a playerdamage gets the same image, and
        // others are skipped. A truck added to the list after this loop has no bar, and two
        // damaged trucks in play would overwrite each other's reading.
        foreach (var truck in gameplay.vehicles)
        {
            var damage = truck.GetComponent<playerdamage>();
            if (damage != null) damage.Health = fill;
        }
        return panel;
    }

    // Under the place: the race clock and the metres to the leader (or, leading, to the second);
    // the label ends where a four-digit gap begins, so "BEHIND" and 1185 never run together.
    private static void RaceClock(Transform play, RaceHud hud)
    {
        // Spans 138 to 234 from the top, 10 units under the place badge, which ends at 128.
        var badge = HudCard(play, "raceclock", new Vector2(-96, 186), new Vector2(160, 96), TopRight).transform;
        var time = UiKit.Label(badge.Transform, "racetime", "0:00", new Vector2(0, 26), new Vector2(150, 40), 32, color: UiKit.TextLight, anchor: Top);
        time.Bold = true;
        hud.raceTimeText = time;
        hud.gapLabel = UiKit.Label(badge.Transform, "gaplabel", "AHEAD", new Vector2(-36, 66), new Vector2(72, 26), 16, TextAlign.MiddleRight, UiKit.TextMuted, Top);
        // Across the card the label covers -72 to 0, the digits 6 to 60 and the "m" 64 to 80,
        // which is the card's edge. Widening one of them means shifting the others.
        hud.gapText = UiKit.Label(badge.Transform, "gap", "0", new Vector2(33, 66), new Vector2(54, 26), 20, TextAlign.MiddleRight, UiKit.Title, Top);
        UiKit.Label(badge.Transform, "gapunit", "m", new Vector2(72, 66), new Vector2(16, 26), 16, TextAlign.MiddleLeft, UiKit.TextMuted, Top);
        hud.raceTimeBadge = badge.SceneObject;
    }

    // The chase: how far the nearest police car is, in metres and as a bar that fills as it closes.
    private static void PoliceMeter(Transform play, RaceHud hud)
    {
        // Same place and size as the place badge, so the two are alternatives for one corner and
        // must not be shown together.
        var badge = HudCard(play, "policemeter", new Vector2(-96, 72), new Vector2(160, 112), TopRight).transform;
        UiKit.Label(badge.Transform, "Caption", "POLICE", new Vector2(0, 18), new Vector2(140, 24), 18, color: UiKit.Danger, anchor: Top);
        var metres = UiKit.Label(badge.Transform, "policedistance", "999", new Vector2(-18, 0), new Vector2(100, 50), 40, TextAlign.MiddleRight, UiKit.Title);
        metres.Bold = true;
        UiKit.Label(badge.Transform, "policeunit", "m", new Vector2(48, 8), new Vector2(30, 30), 22, TextAlign.MiddleLeft, UiKit.TextLight);
        var bar = UiKit.FillBar(badge.Transform, "policebar", new Vector2(0, 36), new Vector2(132, 14));
        // Without a gradient the bar shows its Color alone, unlike the health bar, which shades to
        // a darker green.
        bar.GradientBottom = null;
        hud.policeText = metres;
        hud.policeBar = bar;
        hud.policeBadge = badge.SceneObject;
    }

    /// <summary>
    /// The HUD receives only the two texts; the card itself goes back to Build for
    /// gameplay.numbering, so showing or hiding it is done through gameplay.
    /// </summary>
    private static SceneObject PlaceBadge(Transform play, RaceHud hud)
    {
        var badge = HudCard(play, "numbering", new Vector2(-96, 72), new Vector2(160, 112), TopRight).transform;
        UiKit.Label(badge.Transform, "Caption", "POS", new Vector2(0, 20), new Vector2(140, 24), 18, color: UiKit.TextMuted, anchor: Top);
        var place = UiKit.Label(badge.Transform, "playernumbering", "1", new Vector2(-24, 10), new Vector2(80, 70), 60, TextAlign.MiddleRight, UiKit.Title);
        place.Bold = true;
        place.Shadow = true;
        hud.placeText = place;
        // The place is right-aligned up to 16 and this is left-aligned from 22, so the pair reads
        // as one figure such as "1/4". Four matches a race grid of the player and three rivals.
        hud.placeOfText = UiKit.Label(badge.Transform, "PlaceOf", "/4", new Vector2(50, 20), new Vector2(56, 40), 28, TextAlign.MiddleLeft, UiKit.TextLight);
        return badge.SceneObject;
    }

    // A HUD card: the rounded panel every readout sits on, which takes no clicks.
    private static (RectTransform transform, Image image) HudCard(Transform play, string name, Vector2 at, Vector2 size, Vector2 anchor)
    {
        var rect = UiKit.Rect(play, name, at, size, anchor);
        // The image is returned with the transform so that a caller can restyle its card; most
        // callers need only the transform.
        var image = rect.SceneObject.AddComponent<Image>();
        UiKit.Card(image);
        image.RaycastTarget = false;
        return (rect, image);
    }

    private static void CheckpointBadge(Transform play, RaceHud hud)
    {
        var (badge, image) = HudCard(play, "checkpointsbadge", new Vector2(0, 44), new Vector2(300, 56), Top);
        // Set after HudCard has styled the image, so this radius is the one that stays.
        image.CornerRadius = 16;
        UiKit.Label(badge.Transform, "Caption", "CHECKPOINTS", new Vector2(-52, 0), new Vector2(180, 40), 20, TextAlign.MiddleCenter, UiKit.TextMuted);
        var text = UiKit.Label(badge.Transform, "checkpointtext", "0/0", new Vector2(88, 0), new Vector2(100, 44), 30, TextAlign.MiddleCenter, UiKit.AccentLight);
        text.Bold = true;
        hud.checkpointText = text;
        hud.checkpointBadge = badge.SceneObject;
        // A child of the play layer, not of the badge, so hiding the badge does not hide the
        // warning. It starts at 120, below the badge's end at 72.
        var missed = UiKit.Label(play, "missedcheckpoint", "CHECKPOINT MISSED - TURN BACK", new Vector2(0, 150), new Vector2(720, 60), 36,
            color: UiKit.Danger, anchor: Top);
        missed.Bold = true;
        missed.Shadow = true;
        hud.missedWarning = missed.SceneObject;
    }

    private static void Speedometer(Transform play, RaceHud hud)
    {
        // The lower edge is 16 units above the screen's bottom, the same margin the top cards
        // keep.
        var dial = HudCard(play, "speedometer", new Vector2(0, -64), new Vector2(200, 96), Bottom).transform;
        var speed = UiKit.Label(dial.Transform, "speedtext", "0", new Vector2(0, -10), new Vector2(180, 64), 56, color: UiKit.TextLight);
        speed.Bold = true;
        speed.Shadow = true;
        hud.speedText = speed;
        UiKit.Label(dial.Transform, "Unit", "km/h", new Vector2(0, 30), new Vector2(180, 24), 18, color: UiKit.TextMuted);
    }

    private static SceneObject StuntsBox(Transform play)
    {
        var box = HudCard(play, "stunts", new Vector2(0, 52), new Vector2(360, 72), Top).transform;
        var panel = box.SceneObject.AddComponent<StuntsPanel>();
        UiKit.Label(box.Transform, "TimeCaption", "TIME", new Vector2(-90, -16), new Vector2(160, 22), 16, color: UiKit.TextMuted);
        panel.timeText = UiKit.Label(box.Transform, "timetext", "0:00", new Vector2(-90, 10), new Vector2(160, 40), 32, color: UiKit.Title);
        UiKit.Label(box.Transform, "DistanceCaption", "FINISH", new Vector2(90, -16), new Vector2(160, 22), 16, color: UiKit.TextMuted);
        panel.distanceText = UiKit.Label(box.Transform, "distancetext", "", new Vector2(90, 10), new Vector2(160, 40), 32, color: UiKit.TextLight);
        // Switched off only after its parts are wired. Build can still reach its StuntsPanel
        // through the returned object, and nothing in this class switches it on.
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    private static TimeCounter Timer(Transform play)
    {
        var text = UiKit.Label(play, "_time", "0:00", new Vector2(0, 120), new Vector2(200, 48), 36, color: UiKit.Title, anchor: Top);
        text.Bold = true;
        text.Shadow = true;
        // The counter lives on the label's own object, so switching that object off takes both the
        // text and the counter. The label starts at 96, under the lowest top-centre card, which
        // ends at 88.
        var timer = text.SceneObject.AddComponent<TimeCounter>();
        timer.TimerText = text;
        return timer;
    }
}
