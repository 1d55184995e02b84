/*
 * Checks how chase courses, the free-drive finish, police knocks and the timed ending turn into
 * reports and points. Scenes are built by hand on a RuleStage, and contacts are caused directly
 * with Enter and Touch, so no test has to drive anywhere. For the course tests, BuildCourse fills
 * the store, loads the scene and runs one frame; the test then switches off the gates that count
 * as passed and enters the end. Outcomes are read from the Gameplay report list, where an entry is
 * a name and a tag, and from the two stored point values.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Rules;

public class CheckpointAndScoringTests
{
    [Fact]
    public void A_checkpoint_passes_the_mark_on_only_for_the_player()
    {
        using var stage = new RuleStage();
        SceneObject[] gates = null!;
        SceneObject player = null!, rival = null!;
        stage.Load(() =>
        {
            gates = new[] { new SceneObject("C1"), new SceneObject("C2"), new SceneObject("C3") };
            for (int i = 0; i < 3; i++) gates[i].AddComponent<checkpointsactive>();
            // Links the gates as C1 to C2 to C3 and leaves C3 without a successor; the first gate
            // alone is active, as at the start of a course.
            gates[0].GetComponent<checkpointsactive>()!.NextCheckpoint = gates[1];
            gates[1].GetComponent<checkpointsactive>()!.NextCheckpoint = gates[2];
            gates[1].SetActive(false);
            gates[2].SetActive(false);
            player = RuleStage.Body("Truck", Tags.Player);
            rival = RuleStage.Body("Rival", Tags.Enemy);
        });
        // A rival in the gate must leave it on, or it would use up the player's checkpoint.
        stage.Enter(gates[0], rival);
        Assert.True(gates[0].ActiveSelf);
        // The last gate has no NextCheckpoint and starts inactive; entering it must leave it off
        // despite the missing successor.
        stage.Enter(gates[2], player);
        Assert.False(gates[2].ActiveSelf);
        stage.Enter(gates[0], player);
        // The entered gate went off and its successor came on, while C3 stays off until C2 is
        // passed.
        Assert.Equal(new[] { false, true, false }, gates.Select(g => g.ActiveSelf));
    }

    /// <summary>
    /// Handles to one built course. The test that receives it owns Stage and must dispose it, which
    /// the tests do with a using on c.Stage.
    /// </summary>
    private sealed class Course
    {
        public required RuleStage Stage;
        public required SceneObject End;
        public required SceneObject[] Gates;
        public required SceneObject Truck;
        public required Gameplay Gameplay;
        public required playerscri Scoring;
    }

    /// <summary>
    /// The end's tag and the stored chase level decide the outcome. The points argument seeds the
    /// running total and points1 the latest reward, which a win overwrites rather than adds to.
    /// </summary>
    private static Course BuildCourse(string endTag, int gates, int chaseLevel, int points = 0, int points1 = 0)
    {
        var stage = new RuleStage();
        SceneObject end = null!, truck = null!;
        SceneObject[] chain = null!;
        stage.Host.Engine.MakeCurrent();
        // The store is filled before Load so the values are there from the components' first
        // frame; the truck takes its player name from here.
        stage.Host.Store.SetInt(StoreKeys.LeveNo1, chaseLevel);
        stage.Host.Store.SetInt(StoreKeys.Points, points);
        stage.Host.Store.SetInt(StoreKeys.Points1, points1);
        stage.Host.Store.SetString(StoreKeys.playername, "Ada");
        stage.Load(() =>
        {
            new SceneObject("Gameplay").AddComponent<Gameplay>();
            truck = RuleStage.Body("Truck", Tags.Player);
            // Disabled at the start, which lets the Finish1 test tell the moment the course end
            // switches it on.
            truck.AddComponent<VehicleController>().Enabled = false;
            truck.AddComponent<RacerInfo>().name = "You";
            truck.AddComponent<playerscri>()._pointstext = new SceneObject("Points").AddComponent<Text>();
            end = new SceneObject("End") { Tag = endTag };
            chain = new SceneObject[gates];
            for (int i = 0; i < gates; i++) chain[i] = new SceneObject("C" + i);
            // An active gate counts as still to be passed, so a new course has all its gates open
            // until a test switches them off.
            end.AddComponent<checkpointends>().checkpoints = chain;
        });
        // One frame lets the components start up before a test enters anything.
        stage.Host.Frame();
        return new Course { Stage = stage, End = end, Gates = chain, Truck = truck, Gameplay = stage.Host.FindFirst<Gameplay>()!, Scoring = truck.GetComponent<playerscri>()! };
    }

    [Fact]
    public void The_course_end_with_every_checkpoint_passed_pays_the_chase_reward_once()
    {
        var c = BuildCourse(Tags.Finish, gates: 2, chaseLevel: 10, points: 40, points1: 700);
        using var _ = c.Stage;
        foreach (var g in c.Gates) g.SetActive(false);
        c.Stage.Enter(c.End, c.Truck);
        // The win is reported once per passed checkpoint, so two gates give two entries, yet the
        // reward is paid a single time.
        Assert.Equal(new[] { "setCount:Player", "setCount:Player" }, c.Gameplay.Reports);
        // Level 10 pays 100 here: it replaces the old 700 in Points1 and raises Points from 40 to
        // 140.
        Assert.Equal(100, c.Stage.Host.Store.GetInt(StoreKeys.Points1));
        Assert.Equal(140, c.Stage.Host.Store.GetInt(StoreKeys.Points));
        Assert.Equal("140", c.Scoring._pointstext!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chase_is_decided_by_its_first_outcome_a_win_or_an_arrest(bool winFirst)
    {
        var c = BuildCourse(Tags.Finish, gates: 1, chaseLevel: 3, points: 40, points1: 0);
        using var _ = c.Stage;
        c.Gates[0].SetActive(false);
        var damage = c.Truck.AddComponent<playerdamage>();
        c.Stage.Host.Frame();
        // With the win first, the later loss of health must add no second report. With the arrest
        // first, reaching the end must neither report nor pay.
        if (winFirst) c.Stage.Enter(c.End, c.Truck);
        // Zero health is what brings the arrest; it is noticed while frames run, hence the steps
        // that follow.
        damage._health = 0f;
        c.Stage.Host.StepFrames(3);
        if (!winFirst) c.Stage.Enter(c.End, c.Truck);
        c.Stage.Host.StepFrames(3);
        Assert.Equal(new[] { winFirst ? "setCount:Player" : "setCount1:Player" }, c.Gameplay.Reports);
        // Level 3 pays 300, so a win ends at 40 + 300 = 340, and an arrest leaves 40.
        Assert.Equal(winFirst ? 340 : 40, c.Stage.Host.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void The_course_end_scores_through_the_arriving_trucks_own_component()
    {
        var c = BuildCourse(Tags.Finish, gates: 1, chaseLevel: 2, points: 0, points1: 0);
        using var _ = c.Stage;
        c.Gates[0].SetActive(false);
        // A second player truck with its own scoring component and text. A course end that looked
        // up any playerscri in the scene could write to the wrong one.
        var other = RuleStage.Body("Second truck", Tags.Player);
        other.AddComponent<VehicleController>().Enabled = false;
        other.AddComponent<RacerInfo>().name = "You";
        var otherScoring = other.AddComponent<playerscri>();
        otherScoring._pointstext = new SceneObject("Points2").AddComponent<Text>();
        c.Stage.Host.Frame();
        c.Stage.Enter(c.End, other);
        Assert.Equal("200", otherScoring._pointstext.text);
        // The first truck's text stays empty although both share one stored total, which shows the
        // payment went through the body that entered.
        Assert.Equal("", c.Scoring._pointstext!.text);
        Assert.Equal(200, c.Stage.Host.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void The_course_end_with_a_checkpoint_left_is_a_missed_checkpoint_and_pays_nothing()
    {
        var c = BuildCourse(Tags.Finish, gates: 2, chaseLevel: 3, points: 40, points1: 700);
        using var _ = c.Stage;
        // Gate 0 stays active, so one of two is missed. The single missed report replaces the win,
        // and it carries the end's tag instead of the player's.
        c.Gates[1].SetActive(false);
        c.Stage.Enter(c.End, c.Truck);
        Assert.Equal(new[] { "setCount2:Finish" }, c.Gameplay.Reports);
        Assert.Equal(700, c.Stage.Host.Store.GetInt(StoreKeys.Points1));
        Assert.Equal(40, c.Stage.Host.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void A_course_end_with_another_tag_reports_an_arrest_and_the_truck_stands_still_a_second_later()
    {
        // With the Finish1 tag the end counts as an arrest even though its gate is passed, so the
        // tag outranks the checkpoints.
        var c = BuildCourse(Tags.Finish1, gates: 1, chaseLevel: 3, points: 40, points1: 700);
        using var _ = c.Stage;
        c.Gates[0].SetActive(false);
        c.Stage.Enter(c.End, c.Truck);
        Assert.Equal(new[] { "setCount1:Player" }, c.Gameplay.Reports);
        Assert.Equal(40, c.Stage.Host.Store.GetInt(StoreKeys.Points));
        var controller = c.Truck.GetComponent<VehicleController>()!;
        // The two steps bracket a delay of one second: at 0.95 s the controller is still off, at
        // 1.05 s it is on.
        c.Stage.Host.StepSeconds(0.95);
        Assert.False(controller.Enabled);
        c.Stage.Host.StepSeconds(0.1);
        Assert.True(controller.Enabled);
    }

    [Fact]
    public void A_chase_level_without_reward_reports_nothing_and_pays_nothing()
    {
        // Level 11 lies past the rewarded levels, so a fully passed course gives no report at all,
        // not even a win without points.
        var c = BuildCourse(Tags.Finish, gates: 1, chaseLevel: 11, points: 40, points1: 700);
        using var _ = c.Stage;
        c.Gates[0].SetActive(false);
        c.Stage.Enter(c.End, c.Truck);
        Assert.Empty(c.Gameplay.Reports);
        Assert.Equal(40, c.Stage.Host.Store.GetInt(StoreKeys.Points));
    }

    [Theory]
    [InlineData(10, 900)]
    [InlineData(4, 400)]
    public void The_free_drive_finish_pays_its_reward_when_it_is_won(int level, int reward)
    {
        var c = BuildCourse(Tags.Finish, gates: 0, chaseLevel: 0, points: 55, points1: 1);
        using var _ = c.Stage;
        // Written after the scene has started, so the free-drive level has to be read when the
        // finish is reached, not at start-up.
        c.Stage.Host.Store.SetInt(StoreKeys.LeveNo2, level);
        var finish = new SceneObject("Finish") { Tag = Tags.MyFinish };
        // The order is the reverse of the course end: here the truck receives the entry and the
        // finish is what it meets, so the truck's own script does the scoring.
        c.Stage.Enter(c.Truck, finish);
        Assert.Equal(new[] { "setCount4:Player" }, c.Gameplay.Reports);
        Assert.Equal(reward, c.Stage.Host.Store.GetInt(StoreKeys.Points1));
        // The reward is added to the total and replaces the old Points1 value: at level 10, 55
        // becomes 955 and 1 becomes 900.
        Assert.Equal(55 + reward, c.Stage.Host.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void The_truck_takes_the_stored_player_name_and_sets_the_master_volume()
    {
        var c = BuildCourse(Tags.Finish, gates: 0, chaseLevel: 0);
        using var _ = c.Stage;
        Assert.Equal("Ada", c.Truck.GetComponent<RacerInfo>()!.name);
        Assert.Equal(0.6f, AudioListener.Volume, 3);
    }

    [Fact]
    public void Fifteen_police_knocks_arrest_once_in_the_next_frame()
    {
        using var stage = new RuleStage();
        SceneObject truck = null!, police = null!, wall = null!;
        stage.Host.Engine.MakeCurrent();
        stage.Host.Store.SetInt(StoreKeys.LeveNo1, 3);
        stage.Load(() =>
        {
            new SceneObject("Gameplay").AddComponent<Gameplay>();
            truck = RuleStage.Body("Truck", Tags.Player);
            truck.AddComponent<playerdamage>();
            police = RuleStage.Body("Police", Tags.Police);
            wall = RuleStage.Body("Wall", Tags.Untagged);
        });
        stage.Host.Frame();
        var damage = truck.GetComponent<playerdamage>()!;
        var gameplay = stage.Host.FindFirst<Gameplay>()!;
        // Contact with an untagged body costs no health, so scenery cannot lead to an arrest.
        stage.Touch(truck, wall);
        Assert.Equal(1f, damage._health);
        // Fifteen knocks take health from 1 to about 0.01, or roughly 0.066 each if they are
        // equal; fourteen would then leave about 0.076, still short of an arrest.
        for (int i = 0; i < 14; i++) stage.Touch(truck, police);
        stage.Host.Frame();
        Assert.Empty(gameplay.Reports);
        stage.Touch(truck, police);
        // The arrest comes with a little health left, so its threshold lies above zero. The knock
        // itself does not report; the next frame does.
        Assert.Equal(0.01f, damage._health, 2);
        stage.Host.Frame();
        // A further frame with health still low must not report the arrest again.
        stage.Host.Frame();
        Assert.Equal(new[] { "setCount1:Player" }, gameplay.Reports);
    }

    [Fact]
    public void Without_a_chase_level_stored_a_knock_heals_the_truck()
    {
        // No level is stored here, and the same police contact that costs health in a chase then
        // raises it from 0.5 to the full 1.
        using var stage = new RuleStage();
        SceneObject truck = null!, police = null!;
        stage.Load(() =>
        {
            truck = RuleStage.Body("Truck", Tags.Player);
            truck.AddComponent<playerdamage>()._health = 0.5f;
            police = RuleStage.Body("Police", Tags.Police);
        });
        stage.Touch(truck, police);
        Assert.Equal(1f, truck.GetComponent<playerdamage>()!._health);
    }
}

/// <summary>
/// Covers Playerscrip on the truck, which reacts to the tag of what it enters: the ending tag
/// starts a delayed win, the failed tag an arrest.
/// </summary>
public class EndingTests
{
    [Fact]
    public void The_ending_stops_the_timer_at_once_and_wins_4_5_s_later_while_the_arrest_volume_arrests()
    {
        using var stage = new RuleStage();
        SceneObject truck = null!, ending = null!, camera = null!, arrest = null!;
        stage.Load(() =>
        {
            new SceneObject("Gameplay").AddComponent<Gameplay>();
            var timer = new SceneObject("Timer").AddComponent<TimeCounter>();
            camera = new SceneObject("Cam");
            truck = RuleStage.Body("Truck", Tags.Player);
            var script = truck.AddComponent<Playerscrip>();
            script._time = timer;
            script._maincamera = new[] { camera };
            ending = new SceneObject(Tags.ending1) { Tag = Tags.ending1 };
            // The child and the motion both start switched off, so the checks after the entry can
            // tell that the ending turned them on.
            new SceneObject("Listener", ending.Transform).SetActive(false);
            ending.AddComponent<ConstantMotion>().Enabled = false;
            arrest = new SceneObject("Arrest") { Tag = Tags.failed };
        });
        stage.Host.Frame();
        var gameplay = stage.Host.FindFirst<Gameplay>()!;
        // No frame runs between this entry and the next four checks, so the timer, camera, motion
        // and child must change within the entry itself.
        stage.Enter(truck, ending);
        Assert.False(stage.Host.FindFirst<TimeCounter>()!.check);
        Assert.False(camera.ActiveSelf);
        Assert.True(ending.GetComponent<ConstantMotion>()!.Enabled);
        Assert.True(ending.Transform.GetChild(0).SceneObject.ActiveSelf);
        // Together with the 0.1 s step below this brackets the delay: nothing at 4.45 s, the win
        // by 4.55 s.
        stage.Host.StepSeconds(4.45);
        Assert.Empty(gameplay.Reports);
        stage.Host.StepSeconds(0.1);
        Assert.Equal(new[] { "setCount:Player" }, gameplay.Reports);
        stage.Enter(truck, arrest);
        // The win is already in the list and the arrest is still added after it, so the last entry
        // is the one compared.
        Assert.Equal("setCount1:Player", gameplay.Reports[^1]);
    }

    [Fact]
    public void Driving_into_the_ending_again_while_it_runs_wins_once_on_the_first_entrys_time()
    {
        using var stage = new RuleStage();
        SceneObject truck = null!, ending = null!;
        stage.Load(() =>
        {
            new SceneObject("Gameplay").AddComponent<Gameplay>();
            truck = RuleStage.Body("Truck", Tags.Player);
            // Timer and cameras are left unassigned, so the ending has to work without them.
            truck.AddComponent<Playerscrip>();
            ending = new SceneObject(Tags.ending1) { Tag = Tags.ending1 };
        });
        stage.Host.Frame();
        var gameplay = stage.Host.FindFirst<Gameplay>()!;
        stage.Enter(truck, ending);
        stage.Host.StepSeconds(1);
        stage.Enter(truck, ending);
        // This reaches 4.45 s from the first entry. Had the second entry at 1 s restarted the
        // wait, the win would come at 5.5 s and the check after the next step would fail.
        stage.Host.StepSeconds(3.45);
        Assert.Empty(gameplay.Reports);
        stage.Host.StepSeconds(0.1);
        Assert.Equal(new[] { "setCount:Player" }, gameplay.Reports);
        // Runs on to 7.55 s, past the 5.5 s at which a second win from the later entry would land.
        stage.Host.StepSeconds(3);
        Assert.Single(gameplay.Reports);
    }
}
