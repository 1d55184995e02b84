using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// The driving HUD: the truck's speed, the race place as it stands, the checkpoints passed, the
/// missed-checkpoint warning and the big "3, 2, 1, GO!" over the spoken countdown. Texts change
/// only when what they show does. The place ranks racers by checkpoints passed, then by how near
/// they are to the next one (the finish after the last), so a truck that left the course beside
/// a gate is not ahead of one that drove through it. Rivals never switch gates off; theirs count
/// as passed when their progress along the route reaches the gate.
/// The scene's builder hands it what is played and, in a race, that level's course: the
/// checkpoint chain, the route, the finish line and the three rivals.
/// </summary>
public sealed class RaceHud : Behaviour
{
    public const float KmhPerMetrePerSecond = 3.6f;

    /// <summary>Below this the speedometer reads 0.</summary>
    public const int StandingKmh = 3;

    public Gameplay? gameplay;
    /// <summary>What is being played (falls back to the controller's).</summary>
    public PlaySelection? selection;
    /// <summary>The race's checkpoint chain in driving order; a passed checkpoint is switched off.</summary>
    public SceneObject[] checkpoints = Array.Empty<SceneObject>();
    /// <summary>The race's route, whose points the places are measured along.</summary>
    public Transform? route;
    /// <summary>The race's finish line.</summary>
    public Transform? finish;
    /// <summary>The race's three rivals, in the order of their tags.</summary>
    public SceneObject?[] rivals = new SceneObject?[3];
    public Text? speedText;
    /// <summary>The place as it stands (the race's `playernumbering`, which the ranking board writes at the finish).</summary>
    public Text? placeText;
    public Text? placeOfText;
    public Text? checkpointText;
    public SceneObject? checkpointBadge;
    public Text? countdownText;
    /// <summary>The race clock from "GO!", stopped when the player crosses the line.</summary>
    public Text? raceTimeText;
    /// <summary>"BEHIND" (metres to the leader) or "AHEAD" (metres to the second).</summary>
    public Text? gapLabel;
    public Text? gapText;
    /// <summary>Chase: metres to the nearest police car, and the badge holding them.</summary>
    public Text? policeText;
    public SceneObject? policeBadge;
    /// <summary>Chase: the bar that fills as the nearest police car closes in.</summary>
    public Image? policeBar;
    public SceneObject? raceTimeBadge;
    /// <summary>Chase: the police cars and hunters of the level being played.</summary>
    public SceneObject?[] police = Array.Empty<SceneObject?>();
    /// <summary>Shown from the moment the player is past the next checkpoint without driving through it.</summary>
    public SceneObject? missedWarning;

    /// <summary>Metres past a gate along the route at which it counts as driven by.</summary>
    public const float MissedPastMetres = 8f;
    private const float PlaceStep = 100000f;

    private bool racing;
    private bool countingDown;
    private double startTime;
    private string[] checkpointTexts = Array.Empty<string>();
    private RouteTracker? tracker;
    private float finishAlong;
    private readonly int[] hints = new int[4];
    private readonly bool[] finished = new bool[4];
    private readonly int[] finishOrder = new int[4];
    private readonly int[] rivalPassed = new int[4];
    private float[] gateAlong = Array.Empty<float>();
    private float playerAlong;
    private readonly float[] racerAlong = new float[4];
    private string[] clockTexts = Array.Empty<string>();
    private int shownSecond = -1, shownGap = int.MinValue, shownPolice = -1;
    private bool shownBehind;
    private bool chasing;

    /// <summary>Seconds after the start at which "GO!" shows and the race clock starts.</summary>
    public const double GoAt = RaceClock.GoAt;
    /// <summary>The level's clock (found at start); the race clock shows its whole seconds.</summary>
    public RaceClock? clock;
    private const int ClockSeconds = 600;
    private const string Behind = "BEHIND", Ahead = "AHEAD";
    private int arrivals;

    private Vector3 lastPosition;
    private bool hasLast;
    private float speed;
    private int shownSpeed = -1, shownPlace = -1, shownPassed = -1, shownCount = -2;

    /// <summary>The truck's speed as shown, in km/h.</summary>
    public int SpeedKmh => Math.Max(0, shownSpeed);
    /// <summary>The player's place as it stands (1 = leading).</summary>
    public int Place { get; private set; } = 1;
    public int CheckpointsPassed { get; private set; }
    public int CheckpointCount => checkpoints.Length;
    /// <summary>True while the missed-checkpoint warning shows.</summary>
    public bool MissedShown { get; private set; }

    protected override void Start()
    {
        gameplay ??= Scene.FindFirst<Gameplay>();
        clock ??= RaceClock.Find(gameplay);
        startTime = GameTime.Time;
        var chosen = selection ?? gameplay?.Selection;
        racing = chosen is { IsRace: true };
        countingDown = racing || chosen is { IsChase: true };
        checkpointBadge?.SetActive(racing);
        raceTimeBadge?.SetActive(racing);
        chasing = chosen is { IsChase: true };
        policeBadge?.SetActive(chasing);
        if (racing)
        {
            // Made once here, so the clock ticking costs nothing in play.
            clockTexts = new string[ClockSeconds];
            for (int i = 0; i < ClockSeconds; i++) clockTexts[i] = NumberTexts.Of(i / 60) + ":" + (i % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
        missedWarning?.SetActive(false);
        // A free drive's time left already shows on the stunts panel: one clock on screen, not two.
        if (chosen is { IsFree: true } && gameplay?.stunts?.GetComponent<StuntsPanel>()?.timeText != null
            && gameplay._time?.TimerText is { } floating)
            floating.Enabled = false;
        if (racing) FollowRace();
        if (placeOfText != null) placeOfText.text = "/" + NumberTexts.Of(1 + (racing ? RivalCount() : 0));
        ShowCountdown();
    }

    private void FollowRace()
    {
        checkpointTexts = new string[checkpoints.Length + 1];
        for (int i = 0; i <= checkpoints.Length; i++) checkpointTexts[i] = NumberTexts.Of(i) + "/" + NumberTexts.Of(checkpoints.Length);
        if (route != null && route.ChildCount > 1)
        {
            tracker = new RouteTracker(route);
            int endHint = tracker.PointCount - 1;
            finishAlong = finish != null ? tracker.Progress(finish.Position, ref endHint) : tracker.Length;
            gateAlong = new float[checkpoints.Length];
            for (int i = 0; i < checkpoints.Length; i++)
                gateAlong[i] = checkpoints[i] != null ? tracker.Locate(checkpoints[i].Transform.Position) : 0f;
        }
    }

    private int RivalCount()
    {
        int n = 0;
        for (int i = 0; i < rivals.Length; i++) if (rivals[i] != null) n++;
        return n;
    }

    protected override void Update()
    {
        UpdateSpeed();
        if (racing)
        {
            UpdateCheckpoints();
            UpdatePlace();
            UpdateMissed();
            UpdateClock();
        }
        if (chasing) UpdatePolice();
        ShowCountdown();
    }

    private void UpdateSpeed()
    {
        var truck = gameplay?.PlayerVehicle;
        if (truck == null) return;
        var position = truck.Transform.Position;
        float dt = GameTime.DeltaTime;
        if (hasLast && dt > 0f)
        {
            // Over the ground: a truck settling on its springs or dropping onto them is not moving.
            var moved = position - lastPosition;
            float now = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z) / dt;
            // A jump of more than 100 m/s is the truck being put somewhere, not driving.
            if (now < 100f) speed += (now - speed) * MathF.Min(1f, dt * 8f);
        }
        lastPosition = position;
        hasLast = true;
        int kmh = (int)MathF.Round(speed * KmhPerMetrePerSecond);
        // A standing truck still rocks on its springs: that is not speed.
        if (kmh < StandingKmh) kmh = 0;
        if (kmh == shownSpeed) return;
        shownSpeed = kmh;
        if (speedText != null) speedText.text = NumberTexts.Of(kmh);
    }

    private void UpdateCheckpoints()
    {
        int passed = checkpoints.Length;
        for (int i = 0; i < checkpoints.Length; i++)
        {
            if (checkpoints[i] != null && checkpoints[i].ActiveSelf) { passed = i; break; }
        }
        CheckpointsPassed = passed;
        if (passed == shownPassed) return;
        shownPassed = passed;
        if (checkpointText != null) checkpointText.text = checkpointTexts[passed];
    }

    private void UpdatePlace()
    {
        var truck = gameplay?.PlayerVehicle;
        if (tracker == null || truck == null) return;
        var at = truck.Transform.Position;
        playerAlong = Track(0, at);
        racerAlong[0] = playerAlong;
        float mine = Standing(CheckpointsPassed, at);
        int place = 1;
        for (int slot = 0; slot < 3 && slot < rivals.Length; slot++)
        {
            var rival = rivals[slot];
            if (rival == null) continue;
            var there = rival.Transform.Position;
            float along = Track(slot + 1, there);
            racerAlong[slot + 1] = along;
            int passed = rivalPassed[slot + 1];
            while (passed < gateAlong.Length && along >= gateAlong[passed]) passed++;
            rivalPassed[slot + 1] = passed;
            bool ahead = finished[slot + 1]
                ? !finished[0] || finishOrder[slot + 1] < finishOrder[0]
                : !finished[0] && Standing(passed, there) > mine;
            if (ahead) place++;
        }
        Place = place;
        if (place == shownPlace) return;
        shownPlace = place;
        if (placeText != null) placeText.text = NumberTexts.Of(place);
    }

    private void UpdateClock()
    {
        // The clock stops at the player's time over the line, the one the ranking board shows.
        if (clock == null && finished[0]) return;
        double elapsed = clock != null ? clock.PlayerFinish ?? clock.Seconds : GameTime.Time - startTime - GoAt;
        int second = Math.Clamp((int)Math.Max(0.0, elapsed), 0, ClockSeconds - 1);
        if (second != shownSecond && raceTimeText != null)
        {
            shownSecond = second;
            raceTimeText.text = clockTexts.Length > 0 ? clockTexts[second] : "";
        }
        if (finished[0]) return;
        // Metres to the leader (positive) or, leading, to the second (negative). A rival over the
        // line counts as at the line, wherever it has parked since.
        float best = float.MinValue;
        for (int k = 1; k < 4; k++)
            if (k - 1 < rivals.Length && rivals[k - 1] != null)
                best = MathF.Max(best, finished[k] ? MathF.Max(racerAlong[k], finishAlong) : racerAlong[k]);
        if (best == float.MinValue) return;
        // The label follows the place shown beside it: a player in second is never "ahead".
        bool behind = Place > 1;
        int gap = (int)MathF.Round(best - playerAlong);
        gap = behind ? Math.Max(gap, 0) : Math.Min(gap, 0);
        if (gap == shownGap && behind == shownBehind) return;
        shownGap = gap;
        shownBehind = behind;
        if (gapLabel != null) gapLabel.text = behind ? Behind : Ahead;
        if (gapText != null) gapText.text = NumberTexts.Of(Math.Abs(gap));
    }

    private void UpdatePolice()
    {
        var truck = gameplay?.PlayerVehicle;
        if (truck == null) return;
        var at = truck.Transform.Position;
        float nearest = float.MaxValue;
        for (int i = 0; i < police.Length; i++)
        {
            var car = police[i];
            if (car == null || !car.ActiveInHierarchy) continue;
            nearest = MathF.Min(nearest, Vector3.Distance(at, car.Transform.Position));
        }
        int metres = nearest == float.MaxValue ? 999 : Math.Min(999, (int)nearest);
        PoliceCloseness = Math.Clamp((MeterRange - nearest) / (MeterRange - MeterFull), 0f, 1f);
        if (policeBar != null)
        {
            policeBar.FillAmount = PoliceCloseness;
            policeBar.Color = PoliceCloseness >= CloseShare ? UiColours.Close : UiColours.Near;
        }
        if (metres == shownPolice) return;
        shownPolice = metres;
        if (policeText != null) policeText.text = NumberTexts.Of(metres);
    }

    /// <summary>The police meter: empty with no car within <see cref="MeterRange"/> metres, full within <see cref="MeterFull"/>.</summary>
    public const float MeterRange = 100f, MeterFull = 5f;
    /// <summary>From this share on the meter turns from amber to red.</summary>
    public const float CloseShare = 0.75f;
    /// <summary>How full the police meter is (0 none near, 1 at the truck).</summary>
    public float PoliceCloseness { get; private set; }

    private static class UiColours
    {
        public static readonly Color Near = Color.FromHex(0xFFB04F);
        public static readonly Color Close = Color.FromHex(0xE5392F);
    }

    /// <summary>Metres to the nearest police car as shown (999: none near).</summary>
    public int PoliceMetres => Math.Max(0, shownPolice);
    /// <summary>The race clock as shown, in whole seconds.</summary>
    public int RaceSecond => Math.Max(0, shownSecond);

    // Checkpoints passed first, then nearness to the next one: one gate outweighs any distance.
    private float Standing(int passed, Vector3 position)
    {
        var next = passed < checkpoints.Length && checkpoints[passed] != null
            ? checkpoints[passed].Transform.Position
            : finish?.Position ?? position;
        return passed * PlaceStep - Vector3.Distance(position, next);
    }

    private void UpdateMissed()
    {
        int next = CheckpointsPassed;
        bool missed = tracker != null && next < gateAlong.Length && !finished[0]
            && playerAlong > gateAlong[next] + MissedPastMetres;
        if (missed == MissedShown) return;
        MissedShown = missed;
        missedWarning?.SetActive(missed);
    }

    // Progress of racer k (0 the player); a racer over the finish line keeps its arrival order.
    private float Track(int k, Vector3 position)
    {
        float along = tracker!.Progress(position, ref hints[k]);
        if (!finished[k] && along >= finishAlong)
        {
            finished[k] = true;
            finishOrder[k] = ++arrivals;
        }
        return along;
    }

    private void ShowCountdown()
    {
        if (countdownText == null) return;
        int count = countingDown ? CountAt(GameTime.Time - startTime) : -1;
        if (count == shownCount) return;
        shownCount = count;
        countdownText.SceneObject.SetActive(count >= 0);
        countdownText.text = count switch { 0 => "GO!", > 0 => NumberTexts.Of(count), _ => "" };
        countdownText.Color = CountColour(count);
    }

    // Start-light colours: red, amber, yellow, then green for "GO!"; none is a truck paint's orange.
    private static Color CountColour(int count) => count switch
    {
        3 => Color.FromHex(0xFF4B3E),
        2 => Color.FromHex(0xFFA12E),
        1 => Color.FromHex(0xFFE94D),
        _ => Color.FromHex(0x54E86A),
    };

    /// <summary>The number shown at that time after the start: 3, 2, 1, then 0 for "GO!" and -1 for nothing.</summary>
    public static int CountAt(double elapsed) => elapsed switch
    {
        < 0.3 => -1,
        < 0.6 => 3,
        < 0.9 => 2,
        < 1.2 => 1,
        < 2.2 => 0,
        _ => -1,
    };
}
