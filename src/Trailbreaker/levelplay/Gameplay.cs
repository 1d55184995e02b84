using Trailbreaker.Core;
using Trailbreaker.Platform.Ads;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Cameras;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// The controller of the gameplay scene: switches on the chosen level, truck and rivals, runs the
/// countdown, the outcome dialogs and the pause and leave buttons. Every reference is scene data;
/// the controller only switches objects on and off and moves the chosen truck.
/// Set-up and the in-play toggles live here; the countdown, outcomes and navigation in the
/// other parts of the class.
/// </summary>
public sealed partial class Gameplay : Behaviour
{
    public SceneObject? levels;
    public SceneObject? levels2;
    public SceneObject? _transform;
    public SceneObject? levels3;

    private static readonly ProcessField<int> coincollectField = new(0);
    private static readonly ProcessField<int> totalcoinField = new(0);
    private static readonly ProcessField<int> camcheckField = new(0);
    public static int coincollect { get => coincollectField.Value; set => coincollectField.Value = value; }
    public static int totalcoin { get => totalcoinField.Value; set => totalcoinField.Value = value; }
    public static int camcheck { get => camcheckField.Value; set => camcheckField.Value = value; }

    public Text? Coinshow;
    public Text? earncoins;
    public Text? totalcoins;
    public Text? totalcoins1;
    public TimeCounter? _time;
    public VehicleButtons[] _btns = Array.Empty<VehicleButtons>();
    public SceneObject? levelcomplete;
    public SceneObject? LoadingImage;
    public SceneObject? dummyloading;
    public SceneObject? PauseDialog;
    public SceneObject? levelfailddlg;
    public SceneObject? checkfailddlg;
    public SceneObject? firstfaildlevel;
    public SceneObject? levelcomplete2;
    public SceneObject? levelcomplete3;
    public SceneObject? completeloading;
    public SceneObject[] vehicles = Array.Empty<SceneObject>();
    public SceneObject? maincamera;
    public FollowCamera? followCamera;
    public int controlsvalue;
    public SceneObject[] _vehicles = Array.Empty<SceneObject>();
    public SceneObject? _waypoints;
    public SceneObject[] _vehicles2 = Array.Empty<SceneObject>();
    public SceneObject[] _hoodcam = Array.Empty<SceneObject>();
    public SceneObject? carcanvas;
    public SceneObject[] checkpoints = Array.Empty<SceneObject>();
    public SceneObject? numbering;
    public SceneObject? stunts;
    public SceneObject? rankingdlg;
    public SceneObject? levelfaild2;
    public SceneObject? rateusdlg;
    public SceneObject? canvass;
    public SceneObject? failloading;
    public SceneObject[] _standingcars = Array.Empty<SceneObject>();
    public SceneObject? _policaction;
    public SceneObject? fadepannel;
    public SceneObject? pauseloading;
    public SceneObject[] _policecars = Array.Empty<SceneObject>();

    /// <summary>The game's store page, opened by the rate-us buttons (a setting of the scene).</summary>
    public string storePage = "";

    // The chosen truck's exhaust, found once at start so the frame does no lookups.
    private SceneObject? smoke;

    /// <summary>The truck the player drives in this load, or null before the start step.</summary>
    public SceneObject? PlayerVehicle { get; private set; }

    /// <summary>
    /// What this load plays: handed over by the scene's builder, or read from the store at wake
    /// when the scene was put together without one.
    /// </summary>
    public PlaySelection? Selection { get; set; }

    private PlaySelection Chosen => Selection ??= PlaySelection.FromStore();

    protected override void Awake()
    {
        MakePlayWarmup();
        GameTime.Scale = 1f;
        var chosen = Chosen;
        // Both keys count whatever the mode: a level number left over from another mode switches the posts off too.
        if (IsGuidedLevel(PlaySelection.StoredLevel(PlayMode.Race))) _waypoints?.SetActive(false);
        if (IsGuidedLevel(PlaySelection.StoredLevel(PlayMode.Chase))) _waypoints?.SetActive(false);

        if (chosen.IsRace) LevelOf(levels, chosen.Level)?.SetActive(true);
        else if (chosen.IsChase) LevelOf(levels2, chosen.Level)?.SetActive(true);
    }

    /// <summary>The code of play: the platform's drivers, trucks and physics, and the game's rules, records and rewards at the finish.</summary>
    internal static readonly (System.Reflection.Assembly, string)[] PlayCode = CodeWarmup.PlatformPlay.Concat(new[]
    {
        (typeof(Gameplay).Assembly, "Trailbreaker.LevelPlay"),
        (typeof(Gameplay).Assembly, "Trailbreaker.Rules"),
        (typeof(Gameplay).Assembly, "Trailbreaker.Records"),
        (typeof(Gameplay).Assembly, "Trailbreaker.Core"),
        (typeof(Gameplay).Assembly, "Trailbreaker.Services"),
    }).ToArray();

    // Levels 6 to 9 are driven without the guide posts.
    private static bool IsGuidedLevel(int level) => level >= 6 && level <= 9;

    protected override void Start()
    {
        var chosen = Chosen;
        int v = chosen.Vehicle;

        AdService.Initialize();
        AllSoundON();
        Sounds?.StoppoliceSound();

        Entry(_standingcars, v)?.SetActive(true);
        var vehicle = Entry(vehicles, v);
        vehicle?.SetActive(true);
        PlayerVehicle = vehicle;
        smoke = vehicle?.Transform.Find("Smoke")?.SceneObject;

        if (chosen.IsRace)
        {
            PlaceAtStart(vehicle, LevelOf(levels, chosen.Level));
            var damage = vehicle?.GetComponent<ITruckDamage>();
            if (damage != null) damage.Enabled = false;
            carcanvas?.SetActive(false);
            FollowChosen(vehicle);
            _time?.SceneObject.SetActive(false);
            vehicetransform();
            StartSequence(checkmodethree());
        }
        else if (chosen.IsChase)
        {
            PlaceAtStart(vehicle, LevelOf(levels2, chosen.Level));
            FollowChosen(vehicle);
            _time?.SceneObject.SetActive(false);
            vehicetransform2();
            numbering?.SetActive(false);
            StartSequence(policemodethree());
        }
        else if (chosen.IsFree)
        {
            var level = LevelOf(levels3, chosen.Level);
            level?.SetActive(true);
            PlaceAtStart(vehicle, level);
            Sounds?.StartSecondGamePlaySound();
            FollowChosen(vehicle);
            if (_time != null)
            {
                _time.check = true;
                _time.StartTime();
                leveltime();
                _time.SceneObject.SetActive(false);
            }
            var controller = vehicle?.GetComponent<VehicleController>();
            if (controller != null) controller.Enabled = true;
            carcanvas?.SetActive(false);
            numbering?.SetActive(false);
            stunts?.SetActive(true);
        }

        controlsvalue = 0;
        steercotntorls();
        SaveStore.SetInt(StoreKeys.setcoin, 0);
    }

    protected override void Update()
    {
        if (_btns.Length == 0 || smoke == null) return;
        bool driving = IsPressed(0) || IsPressed(1);
        if (smoke.ActiveSelf != driving) smoke.SetActive(driving);
    }

    private bool IsPressed(int i) => i < _btns.Length && _btns[i] != null && _btns[i].Pressed;

    /// <summary>Switches on the three rivals of the race level being played.</summary>
    public void vehicetransform() => SwitchOnRivals(_vehicles, PlaySelection.StoredLevel(PlayMode.Race));

    /// <summary>Switches on the three chase vehicles of the chase level being played.</summary>
    public void vehicetransform2() => SwitchOnRivals(_vehicles2, PlaySelection.StoredLevel(PlayMode.Chase));

    private static void SwitchOnRivals(SceneObject[] rivals, int level)
    {
        if (level < 1 || level > 10) return;
        for (int i = 3 * level - 3; i <= 3 * level - 1; i++) Entry(rivals, i)?.SetActive(true);
    }

    /// <summary>Writes the free-drive time limit of the level being played into the timer.</summary>
    public void leveltime()
    {
        if (_time == null) return;
        var (minutes, seconds) = FreeDriveTime(PlaySelection.StoredLevel(PlayMode.Free));
        if (minutes.HasValue) _time.Minutes = minutes.Value;
        if (seconds.HasValue) _time.Seconds = seconds.Value;
    }

    /// <summary>
    /// The time limit of a free-drive level; null leaves the timer's own value. With the timer
    /// the scene sets up (1 minute 20 seconds) the limits are: level 1 1:50, 2 1:16, 3 1:20,
    /// 4 1:10, 5 1:55, 6 1:20, 7 1:10, 8 1:10, 9 1:20, 10 1:40. Each course is laid out to take
    /// a brisk drive about four fifths of its limit: a clean run makes it, a run with a spin or
    /// a rescue does not.
    /// </summary>
    public static (float? Minutes, float? Seconds) FreeDriveTime(int level) => level switch
    {
        1 => (null, 50f),
        2 => (1f, 16f),
        3 => (1f, null),
        4 => (1f, 10f),
        5 => (null, 55f),
        6 => (1f, null),
        7 => (1f, 10f),
        8 => (1f, 10f),
        9 => (1f, 20f),
        10 => (1f, 40f),
        _ => (null, null),
    };

    /// <summary>Flips between button steering and steering-wheel steering.</summary>
    public void steercotntorls()
    {
        if (controlsvalue == 0)
        {
            VehicleSettings.SteeringWheel = false;
            VehicleSettings.Accelerometer = false;
            controlsvalue = 1;
        }
        else if (controlsvalue == 1)
        {
            VehicleSettings.SteeringWheel = true;
            VehicleSettings.Accelerometer = false;
            controlsvalue = 0;
        }
    }

    /// <summary>Flips between the chase camera and the chosen truck's hood camera.</summary>
    public void camchange()
    {
        for (int i = 0; i <= 7 && i < vehicles.Length; i++)
        {
            if (vehicles[i] == null || !vehicles[i].ActiveSelf) continue;
            var hood = Entry(_hoodcam, i);
            if (maincamera != null && maincamera.ActiveSelf)
            {
                hood?.SetActive(true);
                maincamera.SetActive(false);
            }
            else if (hood != null && hood.ActiveSelf)
            {
                maincamera?.SetActive(true);
                hood.SetActive(false);
            }
        }
    }

    public void AllSoundOFF()
    {
        Sounds?.StopGamePlaySound();
        AudioSourcesOff();
    }

    public void AllSoundON()
    {
        if (Chosen.IsRace) Sounds?.StoppoliceSound();
        // The sources go on before the music restarts: a switched-off source cannot play.
        foreach (var source in Scene.FindAll<AudioSource>()) source.Enabled = true;
        Sounds?.StartSecondGamePlaySound();
    }

    private static void AudioSourcesOff()
    {
        foreach (var source in Scene.FindAll<AudioSource>()) source.Enabled = false;
    }

    private static SoundManager? Sounds => SoundManager.HasInstance ? SoundManager.Instance : null;

    private static SceneObject? Entry(SceneObject[] array, int index)
        => index >= 0 && index < array.Length ? array[index] : null;

    /// <summary>The level object of what this load plays (its start spot, checkpoints and route), or null.</summary>
    public SceneObject? PlayedLevel
    {
        get
        {
            var chosen = Chosen;
            var container = chosen.IsRace ? levels : chosen.IsChase ? levels2 : chosen.IsFree ? levels3 : null;
            return LevelOf(container, chosen.Level);
        }
    }

    private static SceneObject? LevelOf(SceneObject? container, int level)
        => container != null && level >= 1 && level <= container.Transform.ChildCount
            ? container.Transform.GetChild(level - 1).SceneObject
            : null;

    private static void PlaceAtStart(SceneObject? vehicle, SceneObject? level)
    {
        if (vehicle == null || level == null || level.Transform.ChildCount == 0) return;
        var start = level.Transform.GetChild(0);
        vehicle.Transform.Position = start.Position;
        vehicle.Transform.Rotation = start.Rotation;
    }

    private void FollowChosen(SceneObject? vehicle)
    {
        followCamera = maincamera?.GetComponent<FollowCamera>();
        if (followCamera != null && vehicle != null) followCamera.Target = vehicle.Transform;
    }
}
