/*
 * Checks the place, the reward and the board text produced when bodies cross a finish volume. The
 * judge, checkending, and the board, PostioningCheck, sit on the same object, so one Enter reaches
 * both. Build stores the level and points, loads the scene and runs a frame; a test then switches
 * off checkpoints to pass them and sends in racers in the order they should rank. Results are read
 * from the report list, the stored points and the board's texts. Arrival order is state kept
 * between entries, so the sequence of Enter calls is the core of a test.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Rules;

/// <summary>The finish judge and the ranking board on a small stage with a recording controller.</summary>
public class FinishJudgeTests
{
    /// <summary>
    /// Handles to one built finish. Reports is the Gameplay component, whose own list has the same
    /// name, hence f.Reports.Reports in the tests. The test disposes Stage.
    /// </summary>
    private sealed class Finish
    {
        public required RuleStage Stage;
        public required SceneObject Volume;
        public required checkending Judge;
        public required PostioningCheck Board;
        public required Gameplay Reports;
        public required SceneObject Player;
        public required SceneObject[] Rivals;
        public required SceneObject[] Checkpoints;
    }

    /// <summary>
    /// The level goes to LeveNo, a different key from the chase and free-drive levels. The points
    /// argument seeds the running total and points1 the latest reward.
    /// </summary>
    private static Finish Build(int level, int checkpoints = 1, int points = 0, int points1 = 0)
    {
        var stage = new RuleStage();
        SceneObject volume = null!, player = null!;
        SceneObject[] rivals = null!, gates = null!;
        stage.Host.Engine.MakeCurrent();
        // Stored before Load, so the components find these values from their first frame.
        stage.Host.Store.SetInt(StoreKeys.LeveNo, level);
        stage.Host.Store.SetInt(StoreKeys.Points, points);
        stage.Host.Store.SetInt(StoreKeys.Points1, points1);
        stage.Load(() =>
        {
            new SceneObject("Gameplay").AddComponent<Gameplay>().SceneObject.AddComponent<RaceClock>();
            volume = new SceneObject("Finish1") { Tag = Tags.Finish1 };
            var judge = volume.AddComponent<checkending>();
            judge._pointstext = new SceneObject("Points").AddComponent<Text>();
            judge._transformpos = new[] { new SceneObject("Park0"), new SceneObject("Park1"), new SceneObject("Park2") };
            // This parking place gets a position of its own, so a rival found at (40, 0, 5) was
            // put there by the judge.
            judge._transformpos[1].Transform.Position = new System.Numerics.Vector3(40, 0, 5);
            gates = new SceneObject[checkpoints];
            for (int i = 0; i < checkpoints; i++) gates[i] = new SceneObject("Checkpoint" + i);
            judge.checkpoints = gates;
            var board = volume.AddComponent<PostioningCheck>();
            board.first = new SceneObject("first").AddComponent<Text>();
            board.two = new SceneObject("two").AddComponent<Text>();
            board.three = new SceneObject("three").AddComponent<Text>();
            board.four = new SceneObject("four").AddComponent<Text>();
            board.playernumbering = new SceneObject("playernumbering").AddComponent<Text>();
            player = RuleStage.Body("Truck", Tags.Player);
            player.AddComponent<RacerInfo>().name = "Ada";
            // The three rivals carry different tags, and all of them must be accepted as racers.
            rivals = new[] { RuleStage.Body("R0", Tags.Enemy), RuleStage.Body("R1", Tags.Enemy1), RuleStage.Body("R2", Tags.Enemy2) };
            string[] names = { "Dusty", "Marlow", "Kestrel" };
            for (int i = 0; i < 3; i++)
            {
                rivals[i].AddComponent<RacerInfo>().name = names[i];
                rivals[i].AddComponent<Trailbreaker.Platform.Vehicles.VehicleController>();
            }
        });
        // One frame lets the components start up before the first entry.
        stage.Host.Frame();
        var found = stage.Host.FindFirst<checkending>()!;
        return new Finish
        {
            Stage = stage, Volume = volume, Judge = found, Board = stage.Host.FindFirst<PostioningCheck>()!,
            Reports = stage.Host.FindFirst<Gameplay>()!, Player = player, Rivals = rivals, Checkpoints = gates,
        };
    }

    /// <summary>
    /// A checkpoint counts as passed once it is inactive, so switching them off stands for driving
    /// the whole course. With an empty array this does nothing.
    /// </summary>
    private static void PassAll(Finish f)
    {
        foreach (var g in f.Checkpoints) g.SetActive(false);
    }

    /// <summary>
    /// In these cases the reward is 100 times the level.
    /// </summary>
    [Theory]
    [InlineData(4, 400)]
    [InlineData(10, 1000)]
    [InlineData(1, 100)]
    public void First_place_with_every_checkpoint_passed_wins_and_pays_the_level_reward(int level, int reward)
    {
        var f = Build(level, points: 250, points1: 70);
        using var _ = f.Stage;
        PassAll(f);
        f.Stage.Enter(f.Volume, f.Player);
        Assert.Equal(new[] { "setCount:Finish1" }, f.Reports.Reports);
        Assert.Equal(reward, f.Judge._points);
        // Points1 is overwritten and Points grows: at level 4, 70 becomes 400 and 250 becomes 650.
        // The judge's own text shows the new total.
        Assert.Equal(reward, f.Stage.Host.Store.GetInt(StoreKeys.Points1));
        Assert.Equal(250 + reward, f.Stage.Host.Store.GetInt(StoreKeys.Points));
        Assert.Equal((250 + reward).ToString(), f.Judge._pointstext!.text);
        Assert.Equal("1", f.Board.playernumbering!.text);
    }

    [Fact]
    public void Third_place_is_lost_on_place_and_pays_nothing()
    {
        var f = Build(4, points: 250, points1: 300);
        using var _ = f.Stage;
        PassAll(f);
        // Two rivals cross first and the middle one stays out, so the player is third and the
        // board must follow arrival order, not the order of the rivals.
        f.Stage.Enter(f.Volume, f.Rivals[0]);
        f.Stage.Enter(f.Volume, f.Rivals[2]);
        f.Stage.Enter(f.Volume, f.Player);
        // With every checkpoint passed the place alone loses the race, which has a report of its
        // own, apart from the missed-checkpoint one.
        Assert.Equal(new[] { "setCount3:Finish1" }, f.Reports.Reports);
        Assert.Equal(300, f.Stage.Host.Store.GetInt(StoreKeys.Points1));
        Assert.Equal(250, f.Stage.Host.Store.GetInt(StoreKeys.Points));
        Assert.Equal(new[] { "Dusty", "Kestrel", "Ada" }, new[] { f.Board.first!.text, f.Board.two!.text, f.Board.three!.text });
        Assert.Equal("3", f.Board.playernumbering!.text);
    }

    [Fact]
    public void Fifth_place_or_a_level_without_reward_reports_nothing_and_pays_nothing()
    {
        // The player arrives first with all checkpoints passed; level 0 has no reward, and that
        // alone keeps both the report and the points away.
        var f = Build(0, points: 90, points1: 300);
        using var _ = f.Stage;
        PassAll(f);
        f.Stage.Enter(f.Volume, f.Player);
        Assert.Empty(f.Reports.Reports);
        Assert.Equal(90, f.Stage.Host.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void A_missed_checkpoint_is_only_a_missed_checkpoint_even_in_first_place()
    {
        var f = Build(4, checkpoints: 3, points: 100, points1: 200);
        using var _ = f.Stage;
        // The first and last are passed and the middle one is left, so looking at the final
        // checkpoint alone would not be enough to find the miss.
        f.Checkpoints[0].SetActive(false);
        f.Checkpoints[2].SetActive(false);
        f.Stage.Enter(f.Volume, f.Player);
        Assert.Equal(new[] { "setCount2:Finish1" }, f.Reports.Reports);
        Assert.Equal(200, f.Stage.Host.Store.GetInt(StoreKeys.Points1));
        Assert.Equal(100, f.Stage.Host.Store.GetInt(StoreKeys.Points));
        // No reward is worked out either, so the judge's own value stays at zero along with the
        // store.
        Assert.Equal(0, f.Judge._points);
    }

    [Fact]
    public void Two_passed_entries_report_the_win_twice_but_pay_once()
    {
        // Two checkpoints give two win reports from a single entry, but the total rises from 0 by
        // 300 once, not to 600.
        var f = Build(3, checkpoints: 2);
        using var _ = f.Stage;
        PassAll(f);
        f.Stage.Enter(f.Volume, f.Player);
        Assert.Equal(new[] { "setCount:Finish1", "setCount:Finish1" }, f.Reports.Reports);
        Assert.Equal(300, f.Stage.Host.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void An_empty_checkpoint_list_reports_nothing()
    {
        // With no checkpoints there is nothing to find passed or missed, so even first place
        // yields neither a win nor a miss.
        var f = Build(3, checkpoints: 0);
        using var _ = f.Stage;
        f.Stage.Enter(f.Volume, f.Player);
        Assert.Empty(f.Reports.Reports);
    }

    [Fact]
    public void A_rival_over_the_line_first_makes_the_player_second_and_is_parked_a_second_later()
    {
        var f = Build(2);
        using var _ = f.Stage;
        PassAll(f);
        f.Stage.Enter(f.Volume, f.Rivals[1]);
        // The place counter rises with the arrival itself; the parking follows later.
        Assert.Equal(1, f.Judge.position);
        var controller = f.Rivals[1].GetComponent<Trailbreaker.Platform.Vehicles.VehicleController>()!;
        // Brackets the one-second delay: the rival can still be controlled at 0.95 s, and at 1.05
        // s it has lost control and been moved.
        f.Stage.Host.StepSeconds(0.95);
        Assert.True(controller.canControl);
        f.Stage.Host.StepSeconds(0.1);
        Assert.False(controller.canControl);
        Assert.Equal(new System.Numerics.Vector3(40, 0, 5), f.Rivals[1].Transform.Position);
        f.Stage.Enter(f.Volume, f.Player);
        // Second place is already a loss; winning takes first place.
        Assert.Equal(new[] { "setCount3:Finish1" }, f.Reports.Reports);
    }

    [Fact]
    public void Bodies_that_are_not_racers_are_ignored_and_a_fifth_arrival_writes_no_name()
    {
        var f = Build(2);
        using var _ = f.Stage;
        PassAll(f);
        var wall = RuleStage.Body("Wall", Tags.Untagged);
        f.Stage.Enter(f.Volume, wall);
        // An untagged body must not take a place, or it would push each later racer down by one.
        Assert.Equal(0, f.Judge.position);
        foreach (var r in f.Rivals) f.Stage.Enter(f.Volume, r);
        // Fourth to arrive after the three rivals. It shares a tag with the first of them and
        // still gets a place of its own.
        var extra = RuleStage.Body("Late", Tags.Enemy);
        extra.AddComponent<RacerInfo>().name = "Late";
        f.Stage.Enter(f.Volume, extra);
        Assert.Equal("Late", f.Board.four!.text);
        f.Stage.Enter(f.Volume, f.Player);
        // The player is fifth and the board has four lines, so its number stays empty and no
        // outcome is reported.
        Assert.Equal("", f.Board.playernumbering!.text);
        Assert.Empty(f.Reports.Reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Driving_through_the_finish_again_after_the_outcome_changes_nothing(bool won)
    {
        var f = Build(3, points: 10, points1: 0);
        using var _ = f.Stage;
        if (won) PassAll(f);
        f.Stage.Enter(f.Volume, f.Player);
        // Rivals are still ranked after the outcome, while the player's two further entries must
        // take no place; otherwise the four lines would not read player, then rivals.
        foreach (var r in f.Rivals) f.Stage.Enter(f.Volume, r);
        f.Stage.Enter(f.Volume, f.Player);
        f.Stage.Enter(f.Volume, f.Player);
        Assert.Equal(new[] { won ? "setCount:Finish1" : "setCount2:Finish1" }, f.Reports.Reports);
        // A win pays level 3's 300 once, 10 + 300 = 310; a repeated payment would show as 610 or
        // more.
        Assert.Equal(won ? 310 : 10, f.Stage.Host.Store.GetInt(StoreKeys.Points));
        // A missed checkpoint settles the race as firmly as a win does, so it cannot be turned
        // into one by driving through again.
        Assert.True(f.Judge.Decided);
        Assert.Equal("1", f.Board.playernumbering!.text);
        Assert.Equal(new[] { "Ada", "Dusty", "Marlow", "Kestrel" },
            new[] { f.Board.first!.text, f.Board.two!.text, f.Board.three!.text, f.Board.four!.text });
    }

    [Fact]
    public void The_board_writes_each_arrivals_race_time_beside_its_name()
    {
        var f = Build(2);
        using var _ = f.Stage;
        PassAll(f);
        // Build leaves the time texts out, so the board works without them; here there is one for
        // each of the four places, in the same order.
        f.Board.times = Enumerable.Range(0, 4).Select(i => (Text?)new SceneObject("time" + i).AddComponent<Text>()).ToArray();
        // With nothing chosen to play the clock runs from the start, as in a free drive.
        f.Stage.Host.StepSeconds(72.3);
        // Arrives at 72.3 s, which is 1 minute and 12.3 s; the player follows 1.5 s later at 73.8
        // s.
        f.Stage.Enter(f.Volume, f.Rivals[2]);
        f.Stage.Host.StepSeconds(1.5);
        f.Stage.Enter(f.Volume, f.Player);
        Assert.Equal("Kestrel", f.Board.first!.text);
        Assert.Equal("1:12.3", f.Board.times[0]!.text);
        Assert.Equal("1:13.8", f.Board.times[1]!.text);
        // The third place has no arrival yet, so its time stays empty instead of reading zero.
        Assert.Equal("", f.Board.times[2]!.text);
        // The clock keeps the player's time unrounded. The range is open upwards by 0.05 s because
        // time advances in whole frames and can run slightly past the requested value.
        Assert.InRange(f.Stage.Host.FindFirst<RaceClock>()!.PlayerFinish!.Value, 73.8, 73.85);
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 59.96 stays at 59.9. A value within a hair of the next
    /// tenth moves up, so 59.999 gives 1:00.0 and tiny floating-point shortfalls do not cost a
    /// tenth. Negative times read as zero, and 83.44 splits into 1 minute and 23.4 s.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00.0")]
    [InlineData(-3.0, "0:00.0")]
    [InlineData(59.96, "0:59.9")]
    [InlineData(59.999, "1:00.0")]
    [InlineData(83.44, "1:23.4")]
    public void Race_times_read_minutes_seconds_and_tenths(double seconds, string shown)
        => Assert.Equal(shown, PostioningCheck.RaceTime(seconds));
}
