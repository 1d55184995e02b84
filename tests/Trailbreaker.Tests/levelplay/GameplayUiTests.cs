/*
 * Plays levels through a GameplayStage and checks what the player sees: outcome dialogs, pause,
 * driving buttons, the countdown and the race and chase readouts. A test starts a mode and level,
 * lets time run, acts by pressing a named button, feeding TouchInput, calling Arrive or placing
 * vehicles by hand, then steps frames and reads texts and visibility back. Stepping comes before a
 * reading that the scene refreshes per frame or after a delay. The stage is disposed at the end of
 * its test, and the helpers at the top share the start, the route measuring, the race run and the
 * text lookup.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Presentation;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>The dialogs, buttons, keys and HUD of the gameplay scene, used the way a player does.</summary>
public class GameplayUiTests
{
    /// <summary>
    /// Starts a level and runs it to 2.0 s, so tests begin with the race or chase under way. The
    /// before callback receives the key-value store, letting a test seed saved values such as
    /// unlocked levels. The caller owns the returned stage and disposes it.
    /// </summary>
    private static GameplayStage Playing(PlayMode mode, int level, Action<Platform.Store.KeyValueStore>? before = null)
    {
        var stage = new GameplayStage().Start(mode, level, before: before);
        stage.RunUntil(2.0);
        return stage;
    }

    /// <summary>
    /// Levels count from 1 and the children of the levels object from 0, so level 4 is child 3.
    /// </summary>
    private static SceneObject ActiveRaceLevel(GameplayStage stage, int level)
        => stage.Gameplay.levels!.Transform.GetChild(level - 1).SceneObject;

    /// <summary>The route's points and the metres along it to each.</summary>
    private static (System.Numerics.Vector3[] Points, float[] Along) RoutePoints(Transform route)
    {
        // The children of the route are its points, in driving order.
        var points = Enumerable.Range(0, route.ChildCount).Select(i => route.GetChild(i).Position).ToArray();
        var along = new float[points.Length];
        // A running sum that starts at 0: legs of 10 m and 5 m give 0, 10, 15. The values never
        // fall, so the first entry at or above a distance is the first point reached there.
        for (int i = 1; i < points.Length; i++) along[i] = along[i - 1] + System.Numerics.Vector3.Distance(points[i - 1], points[i]);
        return (points, along);
    }

    /// <summary>The player drives through the first <paramref name="gates"/> checkpoints (all when null), then over the line.</summary>
    private static void DriveRace(GameplayStage stage, int level, int? gates = null)
    {
        // The judge sits somewhere below the level object and holds the checkpoints in its own
        // array, which decides the order in which they are taken here.
        var judge = ActiveRaceLevel(stage, level).GetComponentInChildren<checkending>()!;
        var player = stage.Gameplay.PlayerVehicle!;
        int n = gates ?? judge.checkpoints.Length;
        // Arrival is reported straight to the checkpoint, so the truck itself does not move and no
        // collision is needed.
        for (int i = 0; i < n; i++) judge.checkpoints[i].GetComponent<checkpointsactive>()!.Arrive(player);
        // A frame passes between the last gate and the line, so the finish is judged one frame
        // after the gates were taken.
        stage.Host.Frame();
        judge.Arrive(player);
        // The finish object carries a second component that takes arrivals, and it has to hear of
        // the player as well as the judge.
        judge.SceneObject.GetComponent<PostioningCheck>()!.Arrive(player);
    }

    /// <summary>
    /// Reads the text at a path whose first part names an object of the stage and whose rest is a
    /// child path below it: "rankingdlg/Card/Row1/first" looks up rankingdlg, then finds
    /// Card/Row1/first. Without a slash the object itself carries the text. A child that is not
    /// found throws with the whole path, which tells more than a null reference would.
    /// </summary>
    private static string TextOf(GameplayStage stage, string path)
    {
        int slash = path.IndexOf('/');
        var root = stage.Object(slash < 0 ? path : path[..slash]).Transform;
        var target = slash < 0 ? root : root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException("No " + path);
        return target.SceneObject.GetComponent<Text>()!.text;
    }

    /// <summary>
    /// The store starts without points here, so the total and the reward of the win are both 100. A
    /// total carried over from earlier play would make the two texts differ.
    /// </summary>
    [Fact]
    public void A_won_race_shows_board_points_and_a_next_button_that_leaves_for_the_level_selection()
    {
        using var stage = Playing(PlayMode.Race, 1);
        DriveRace(stage, 1);
        stage.Host.StepSeconds(0.7);
        Assert.True(stage.Shown("levelcomplete"));
        Assert.True(stage.Shown("rankingdlg"));
        Assert.Equal("You", TextOf(stage, "rankingdlg/Card/Row1/first"));
        Assert.Equal("100", TextOf(stage, "levelcomplete/Card/pointstext"));
        Assert.Equal("+100", TextOf(stage, "levelcomplete/Card/rewardtext"));

        Assert.True(stage.Host.Press("OnNext"));
        // Leaving takes 0.3 s after the press, so 0.35 s is just enough to see the new scene and
        // the raised level number.
        stage.Host.StepSeconds(0.35);
        Assert.Equal(SceneNames.Levelselection, stage.Host.ActiveScene.Name);
        Assert.Equal(2, stage.Store.GetInt(StoreKeys.LeveNo));
    }

    /// <summary>
    /// One gate is taken and the line crossed, so level 3 must have at least two checkpoints for
    /// this to count as a miss. The dialog replaces the win, and no points are stored.
    /// </summary>
    [Fact]
    public void A_skipped_checkpoint_shows_the_missed_dialog_whose_restart_reloads_the_level()
    {
        using var stage = Playing(PlayMode.Race, 3);
        // Kept to tell a reload from no reload: the scene has the same name before and after, so
        // only a different Gameplay instance proves that the level was loaded again.
        var before = stage.Gameplay;
        DriveRace(stage, 3, gates: 1);
        stage.Host.StepSeconds(0.7);
        Assert.True(stage.Shown("checkfailddlg"));
        Assert.False(stage.Shown("levelcomplete"));
        Assert.Equal(0, stage.Store.GetInt(StoreKeys.Points));

        Assert.True(stage.Host.Press("OnRestart"));
        Assert.True(stage.Shown("LoadingImage"));
        // The reload comes 0.6 s after the press. At 0.55 s the old instance must still be there,
        // and at 0.65 s a new one.
        stage.Host.StepSeconds(0.55);
        Assert.Same(before, stage.Host.FindFirst<Gameplay>());
        stage.Host.StepSeconds(0.1);
        Assert.NotSame(before, stage.Host.FindFirst<Gameplay>());
        Assert.Equal(SceneNames.Gameplay1, stage.Host.ActiveScene.Name);
    }

    [Fact]
    public void The_rate_us_prompt_stands_in_front_and_later_puts_it_away()
    {
        // The unlocked level is seeded equal to the level played, which sets up the win that
        // brings the prompt.
        using var stage = Playing(PlayMode.Race, 3, s => s.SetInt(StoreKeys.UnlockLevels, 3));
        DriveRace(stage, 3);
        stage.Host.StepSeconds(0.7);
        Assert.True(stage.Shown("rateusdlg"));
        // Press reports whether the button could be pressed. The next button is refused while the
        // prompt covers it, and the home button below works once the prompt is away.
        Assert.False(stage.Host.Press("OnNext"));
        Assert.True(stage.Host.Press("later"));
        Assert.False(stage.Shown("rateusdlg"));
        Assert.True(stage.Host.Press("OnHome"));
        stage.Host.StepSeconds(0.65);
        Assert.Equal(SceneNames.MainMenu, stage.Host.ActiveScene.Name);
    }

    // Each outcome dialog offers what a player expects after it.
    [Theory]
    [InlineData("levelcomplete", "OnNext OnRestart OnHome")]
    [InlineData("levelcomplete2", "OnNextpolice OnRestart OnHome")]
    [InlineData("levelcomplete3", "OnNextfree OnRestart OnHome")]
    [InlineData("levelfailddlg", "OnRestart OnHome")]
    [InlineData("checkfailddlg", "OnRestart OnHome")]
    [InlineData("firstfaildlevel", "OnRestart OnHome")]
    [InlineData("levelfaild2", "OnRestart OnHome")]
    [InlineData("timeup", "OnRestart OnHome")]
    [InlineData("PauseDialog", "OnResume OnRestart OnHome")]
    [InlineData("rateusdlg", "OnRateUs later")]
    public void Every_dialog_offers_its_buttons(string dialog, string buttons)
    {
        using var stage = Playing(PlayMode.Race, 2);
        // The dialog is switched on directly, so its buttons can be checked without playing to
        // that outcome.
        stage.Object(dialog).SetActive(true);
        foreach (var name in buttons.Split(' '))
        {
            var button = stage.Object(dialog).Transform.Find("Card/" + name);
            Assert.True(button != null, $"{dialog} has no {name}");
            Assert.NotNull(button!.SceneObject.GetComponent<Button>());
            // Counting listeners shows that the button is wired without pressing it, which could
            // leave the scene and spoil the checks of the buttons after it.
            Assert.True(button.SceneObject.GetComponent<Button>()!.OnClick.ListenerCount > 0, $"{dialog}/{name} does nothing");
        }
    }

    /// <summary>
    /// Pausing has a delay of 0.3 s behind a loading picture, while resuming hides the dialog at
    /// once and keeps dummyloading up for 0.5 s. The waits of 0.35 s and 0.6 s outlast these.
    /// </summary>
    [Fact]
    public void Pause_and_resume_through_the_buttons_and_through_escape()
    {
        using var stage = Playing(PlayMode.Race, 2);
        Assert.True(stage.Host.Press("OnPause"));
        Assert.True(stage.Shown("pauseloading"));
        stage.Host.StepSeconds(0.35);
        Assert.True(stage.Shown("PauseDialog"));
        Assert.True(stage.Host.Press("OnResume"));
        Assert.False(stage.Shown("PauseDialog"));
        stage.Host.StepSeconds(0.6);
        Assert.False(stage.Shown("dummyloading"));

        var keys = TouchInput.State;
        // Escape is held for a single frame and then released, so it counts as one press. The same
        // key pauses when the game runs and resumes when the dialog is open, which is why the
        // second press is checked without a wait.
        keys.Hold(KeyCode.Escape);
        stage.Host.Frame();
        keys.Release(KeyCode.Escape);
        stage.Host.StepSeconds(0.35);
        Assert.True(stage.Shown("PauseDialog"));
        keys.Hold(KeyCode.Escape);
        stage.Host.Frame();
        keys.Release(KeyCode.Escape);
        Assert.False(stage.Shown("PauseDialog"));
    }

    /// <summary>
    /// The index is the button's place in _btns. Up and W share button 0, and Down and S share
    /// button 1; these two also raise smoke from the truck, while the other three keys tried must
    /// not.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.UpArrow, 0, true)]
    [InlineData(KeyCode.W, 0, true)]
    [InlineData(KeyCode.DownArrow, 1, true)]
    [InlineData(KeyCode.S, 1, true)]
    [InlineData(KeyCode.LeftArrow, 2, false)]
    [InlineData(KeyCode.D, 3, false)]
    [InlineData(KeyCode.Space, 4, false)]
    public void Keys_mark_the_matching_driving_button_pressed(KeyCode key, int index, bool smokes)
    {
        using var stage = Playing(PlayMode.Race, 1);
        var g = stage.Gameplay;
        var smoke = g.PlayerVehicle!.Transform.Find("Smoke")!.SceneObject;
        TouchInput.State.Hold(key);
        stage.Host.StepFrames(2);
        // The whole array is checked, so a key that also pressed a neighbouring button would fail.
        for (int i = 0; i < g._btns.Length; i++) Assert.Equal(i == index, g._btns[i].Pressed);
        Assert.Equal(smokes, smoke.ActiveSelf);
        TouchInput.State.Release(key);
        stage.Host.StepFrames(2);
        Assert.False(g._btns[index].Pressed);
        Assert.False(smoke.ActiveSelf);
    }

    [Fact]
    public void A_finger_on_the_gas_pedal_presses_it()
    {
        using var stage = Playing(PlayMode.Race, 1);
        var g = stage.Gameplay;
        // The point is taken from the laid-out screen rectangle, so the touch lands on the pedal
        // wherever the layout puts it.
        var centre = g._btns[0].SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        TouchInput.State.PointerDown(1, centre);
        // The press reaches the widget at the end of a frame and the buttons in the next.
        stage.Host.StepFrames(3);
        // PointerPressed is read to show that the press came from the finger, as Pressed is also
        // set by keys in the test above.
        Assert.True(g._btns[0].PointerPressed);
        Assert.True(g.PlayerVehicle!.Transform.Find("Smoke")!.SceneObject.ActiveSelf);
        TouchInput.State.PointerUp(1);
        stage.Host.StepFrames(2);
        Assert.False(g._btns[0].Pressed);
    }

    /// <summary>
    /// The stage is started directly because Playing would already have run past the figures. The
    /// readings must be taken in rising time, since RunUntil only moves the game forward.
    /// </summary>
    [Fact]
    public void The_countdown_shows_three_two_one_go_over_the_voices()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        var count = stage.Object("Countdown");
        string At(double t)
        {
            stage.RunUntil(t);
            // A hidden countdown reads as empty, whatever text it still holds, so the checks at
            // 0.2 s and 2.4 s mean that nothing is shown.
            return count.ActiveSelf ? count.GetComponent<Text>()!.text : "";
        }
        Assert.Equal("", At(0.2));
        Assert.Equal("3", At(0.45));
        Assert.Equal("2", At(0.75));
        Assert.Equal("1", At(1.05));
        Assert.Equal("GO!", At(1.6));
        Assert.Equal("", At(2.4));
    }

    [Fact]
    public void The_hud_counts_checkpoints_and_shows_the_place_as_it_stands()
    {
        using var stage = Playing(PlayMode.Race, 4);
        var hud = stage.Host.FindFirst<RaceHud>()!;
        var judge = ActiveRaceLevel(stage, 4).GetComponentInChildren<checkending>()!;
        int total = judge.checkpoints.Length;
        Assert.Equal($"0/{total}", TextOf(stage, "checkpointtext"));
        judge.checkpoints[0].GetComponent<checkpointsactive>()!.Arrive(stage.Gameplay.PlayerVehicle!);
        stage.Host.Frame();
        Assert.Equal($"1/{total}", TextOf(stage, "checkpointtext"));

        // A rival put far down the route, past the second gate, leads; the player is second of four.
        var route = ActiveRaceLevel(stage, 4).Transform.Find("Route")!;
        var rival = stage.Gameplay._vehicles[9];
        // On a level with a single gate the index falls back to 0, so the lookup stays inside the
        // array.
        var secondGate = judge.checkpoints[Math.Min(1, total - 1)].Transform.Position;
        float gateAt = new RouteTracker(route).Locate(secondGate);
        float walked = 0f;
        // The rival goes point by point with a frame at each, so its progress is followed along
        // the route and not seen as one jump. With points 10 m apart and the gate at 100 m it
        // stops at 110 m, the first point beyond 105 m. The last route point is left out.
        for (int i = 1; i < route.ChildCount - 1 && walked < gateAt + 5f; i++)
        {
            walked += System.Numerics.Vector3.Distance(route.GetChild(i - 1).Position, route.GetChild(i).Position);
            rival.Transform.Position = route.GetChild(i).Position;
            stage.Host.Frame();
        }
        Assert.Equal(2, hud.Place);
        Assert.Equal("2", TextOf(stage, "playernumbering"));
        Assert.Equal("/4", TextOf(stage, "PlaceOf"));
    }

    [Fact]
    public void A_player_past_a_gate_beside_the_course_is_warned_at_once_and_not_first()
    {
        using var stage = Playing(PlayMode.Race, 4);
        var hud = stage.Host.FindFirst<RaceHud>()!;
        var level = ActiveRaceLevel(stage, 4);
        var judge = level.GetComponentInChildren<checkending>()!;
        var route = level.Transform.Find("Route")!;
        var (points, along) = RoutePoints(route);
        var tracker = new RouteTracker(route);
        float gate = tracker.Locate(judge.checkpoints[0].Transform.Position);
        // Gives the first route point at or beyond a distance, or -1 when the route is shorter
        // than that.
        int Point(float metres) => Array.FindIndex(along, a => a >= metres);
        // A kinematic body is not pushed by forces or gravity, so the truck stays where the test
        // puts it.
        stage.Gameplay.PlayerVehicle!.GetComponent<Platform.Physics.RigidBody>()!.IsKinematic = true;

        // A rival walked along the route to just past the first gate: it has passed it.
        var rival = stage.Gameplay._vehicles[9];
        for (int i = 1; i <= Point(gate + 2f); i++)
        {
            rival.Transform.Position = points[i];
            stage.Host.Frame();
        }

        // The player 6 m short of the gate along the route, beside it, is not warned yet; 10 m past it, is.
        var truck = stage.Gameplay.PlayerVehicle!.Transform;
        // Places the truck 30 m to the side of the route. The leg's direction crossed with up
        // gives a level sideways vector: a leg along X yields one along Z. It reads the point
        // after k, so the distance must fall before the route's last point.
        void PutPlayer(float metres)
        {
            int k = Point(metres);
            var side = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.Cross(points[k + 1] - points[k], System.Numerics.Vector3.UnitY));
            truck.Position = points[k] + side * 30f;
            stage.Host.Frame();
        }
        PutPlayer(gate - 6f);
        Assert.False(hud.MissedShown);
        PutPlayer(gate + 30f);
        Assert.True(hud.MissedShown);
        Assert.True(stage.Shown("missedcheckpoint"));
        // The player is further along the route than the rival but has not passed the gate, so the
        // rival that did must rank ahead.
        Assert.True(hud.Place >= 2, $"place {hud.Place} while off course with the first gate not passed");
        Assert.Equal("0/" + judge.checkpoints.Length, TextOf(stage, "checkpointtext"));

        // Driven through, the gate counts: the warning goes and the player, further on, leads.
        judge.checkpoints[0].GetComponent<checkpointsactive>()!.Arrive(stage.Gameplay.PlayerVehicle!);
        stage.Host.Frame();
        Assert.False(stage.Shown("missedcheckpoint"));
        Assert.Equal(1, hud.Place);
    }

    /// <summary>
    /// The clock counts from GoAt, not from the scene's start, and drops fractions: 0.9 s reads
    /// 0:00, 1.1 s reads 0:01, and 61.1 s is 61 whole seconds, or 1:01.
    /// </summary>
    [Fact]
    public void The_race_clock_runs_from_go_and_the_gap_reads_metres_to_the_leader()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 2);
        var hud = stage.Host.FindFirst<RaceHud>()!;
        Assert.True(stage.Shown("raceclock"));
        Assert.False(stage.Shown("policemeter"));
        stage.RunUntil(RaceHud.GoAt + 0.9);
        Assert.Equal("0:00", TextOf(stage, "racetime"));
        stage.RunUntil(RaceHud.GoAt + 1.1);
        Assert.Equal("0:01", TextOf(stage, "racetime"));
        stage.RunUntil(RaceHud.GoAt + 61.1);
        Assert.Equal("1:01", TextOf(stage, "racetime"));
        // The player never moved: the rivals are far on, and the gap says how far.
        Assert.Equal("BEHIND", TextOf(stage, "gaplabel"));
        Assert.True(int.Parse(TextOf(stage, "gap")) > 100, $"gap {TextOf(stage, "gap")} m after a minute standing");
    }

    [Fact]
    public void A_player_behind_a_rival_parked_past_the_line_reads_behind_by_the_metres_to_the_line()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 2);
        stage.RunUntil(RaceHud.GoAt + 0.5);
        var hud = stage.Host.FindFirst<RaceHud>()!;
        var level = ActiveRaceLevel(stage, 2);
        var route = level.Transform.Find("Route")!;
        var (points, along) = RoutePoints(route);
        int Point(float metres) => Array.FindIndex(along, a => a >= metres);
        stage.Gameplay.PlayerVehicle!.GetComponent<Platform.Physics.RigidBody>()!.IsKinematic = true;
        var truck = stage.Gameplay.PlayerVehicle!.Transform;
        truck.Position = points[0];

        // A rival walked the whole route over the line, then parked back beside the road 300 m short of it.
        var rival = hud.rivals[0]!;
        rival.GetComponent<Platform.Physics.RigidBody>()!.IsKinematic = true;
        // The walk runs to the last point, so the rival crosses the line and counts as finished
        // before it is moved back.
        for (int i = 1; i < points.Length; i++)
        {
            rival.Transform.Position = points[i];
            stage.Host.Frame();
        }
        float end = along[^1];
        var parked = points[Point(end - 300f)];
        rival.Transform.Position = parked + new System.Numerics.Vector3(12f, 0f, 0f);
        stage.Host.Frame();

        // The player 150 m short of the route's end, past the parked rival: second at best, and behind by
        // the metres to the line (which stands up to 60 m before the route's end), not ahead of anyone.
        for (int i = 1; i <= Point(end - 150f); i++)
        {
            truck.Position = points[i];
            stage.Host.Frame();
        }
        Assert.True(hud.Place >= 2, $"place {hud.Place} behind a rival that has finished");
        Assert.Equal("BEHIND", TextOf(stage, "gaplabel"));
        int gap = int.Parse(TextOf(stage, "gap"));
        Assert.InRange(gap, 85, 155);
    }

    [Fact]
    public void The_chase_shows_the_metres_to_the_nearest_police_car_and_no_race_clock()
    {
        using var stage = Playing(PlayMode.Chase, 5);
        var hud = stage.Host.FindFirst<RaceHud>()!;
        Assert.True(stage.Shown("policemeter"));
        Assert.False(stage.Shown("raceclock"));
        var truck = stage.Gameplay.PlayerVehicle!.Transform.Position;
        // Empty slots and inactive cars are skipped, so the expected value is the straight
        // distance to the closest car in play.
        float nearest = hud.police.Where(p => p != null && p.ActiveInHierarchy)
            .Min(p => System.Numerics.Vector3.Distance(truck, p!.Transform.Position));
        // A metre of play covers rounding: 42.7 m is cut to 42 and accepts 41 to 43. The meter
        // must not read above 999.
        Assert.InRange(hud.PoliceMetres, (int)nearest - 1, Math.Min(999, (int)nearest + 1));
        Assert.Equal(NumberTextsOf(hud.PoliceMetres), TextOf(stage, "policedistance"));
    }

    private static string NumberTextsOf(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_speedometer_reads_the_trucks_speed()
    {
        using var stage = Playing(PlayMode.Race, 1);
        var truck = stage.Gameplay.PlayerVehicle!.Transform;
        var heading = truck.Forward;
        for (int i = 0; i < 60; i++)
        {
            // The truck is shifted by a tenth of a second's worth of 100 m/s per unit of frame
            // time, that is 10 m/s, with no throttle held, so the reading has to follow its change
            // of place.
            truck.Position += heading * (10f * GameHost.FrameTime);
            stage.Host.Frame();
        }
        // 10 m/s is 36 km/h.
        int shown = int.Parse(TextOf(stage, "speedtext"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 34, 37);
    }

    [Fact]
    public void Knocks_in_the_chase_empty_the_health_bar()
    {
        using var stage = Playing(PlayMode.Chase, 2);
        Assert.True(stage.Shown("carcanvas"));
        var damage = stage.Gameplay.PlayerVehicle!.GetComponent<playerdamage>()!;
        var bar = stage.Object("carcanvas").Transform.Find("Health/Fill")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(1f, bar.FillAmount);
        damage.Knocked(Tags.Police);
        damage.Knocked(Tags.Enemy);
        // No frame is stepped after the knocks, so the bar must follow the health at once. Two
        // knocks of 0.066 leave 1 - 0.132 = 0.868, whether police or enemy struck.
        Assert.Equal(damage._health, bar.FillAmount, 4);
        Assert.Equal(1f - 2 * 0.066f, bar.FillAmount, 4);
    }

    /// <summary>
    /// Both presence and absence are checked, so a badge left on from another mode fails. The
    /// speedometer belongs to all three modes.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Race, true, false, false)]
    [InlineData(PlayMode.Chase, false, true, false)]
    [InlineData(PlayMode.Free, false, false, true)]
    public void The_hud_shows_what_belongs_to_the_mode(PlayMode mode, bool race, bool chase, bool free)
    {
        using var stage = Playing(mode, 1);
        Assert.Equal(race, stage.Shown("numbering"));
        Assert.Equal(race, stage.Shown("checkpointsbadge"));
        Assert.Equal(chase, stage.Shown("carcanvas"));
        Assert.Equal(free, stage.Shown("stunts"));
        Assert.True(stage.Shown("speedometer"));
    }
}
