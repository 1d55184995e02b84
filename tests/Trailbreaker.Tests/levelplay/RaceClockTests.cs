/*
 * Lets the autopilot finish a level, then compares the places where its time turns up.
 * DriveToOutcome runs frames until Gameplay has a report, and the tests then wait one more game
 * second so that the dialogs and board are up before reading them. TextAt reads shown text out of
 * the scene, and Seconds turns a board time back into a number so that rows can be compared.
 */
using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.UI;
using Trailbreaker.Records;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>
/// One clock for a level: the HUD's race clock, the ranking board's times, the record line and
/// the best time all read the same time, counted from "GO!" in races and chases and from the
/// start in a free drive.
/// </summary>
public class RaceClockTests
{
    /// <summary>
    /// Game seconds, measured from the start of the stage, after which a drive or a wait for the
    /// rivals fails instead of looping forever.
    /// </summary>
    private const double Limit = 300;

    // A text by its path under a top-level object: "rankingdlg/Card/Row1/time".
    private static string TextAt(GameplayStage stage, string path)
    {
        // A path with no slash, such as "racetime", reads the text on the top-level object itself.
        // Otherwise the part before the first slash picks the object and the rest is searched
        // below it; a missing child throws with the path, which says more than a null reference
        // would.
        int slash = path.IndexOf('/');
        var root = stage.Object(slash < 0 ? path : path[..slash]).Transform;
        var at = slash < 0 ? root : root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"No object at '{path}'.");
        return at.SceneObject.GetComponent<Text>()!.text;
    }

    private static string BoardTime(GameplayStage stage, int row) => TextAt(stage, $"rankingdlg/Card/Row{row}/time");

    /// <summary>
    /// The name object is called differently in each row, so row 2 is read from Row2/two. Rows run
    /// from 1 to 4.
    /// </summary>
    private static string BoardName(GameplayStage stage, int row) => TextAt(stage, $"rankingdlg/Card/Row{row}/{new[] { "first", "two", "three", "four" }[row - 1]}");

    // Drives the level with the autopilot until the outcome is reported; the game seconds since the start then.
    private static double DriveToOutcome(GameplayStage stage)
    {
        Assert.True(Autopilot.Engage(stage.Gameplay));
        while (stage.Gameplay.Reports.Count == 0)
        {
            Assert.True(stage.Elapsed < Limit, $"no outcome within {Limit} s");
            stage.Host.Frame();
        }
        return stage.Elapsed;
    }

    /// <summary>
    /// The last value is the game time at which the run clock starts: 1.2 s for races and chases, 0
    /// for a free drive.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Race, 1, 1.2)]
    [InlineData(PlayMode.Chase, 1, 1.2)]
    [InlineData(PlayMode.Free, 1, 0.0)]
    public void The_run_time_counts_from_go_in_races_and_chases_and_from_the_start_in_a_free_drive(PlayMode mode, int level, double go)
    {
        using var stage = new GameplayStage().Start(mode, level);
        double reported = DriveToOutcome(stage);
        var result = stage.Host.FindFirst<RunRecorder>()!.Result!;
        Assert.True(result.Won, $"the autopilot did not win {mode} {level}");
        // The margin is a little over one frame at 60 frames a second. With a report at 50 s in a
        // race, the result must lie between 48.78 and 48.82.
        Assert.InRange(result.Seconds, reported - go - 0.02, reported - go + 0.02);
        stage.RunUntil(stage.Elapsed + 1.0);
        Assert.Equal(result.Seconds, RunBook.Best(mode, level, 0));
    }

    [Fact]
    public void A_won_race_shows_the_same_time_on_the_hud_the_board_the_record_line_and_the_best_time()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        DriveToOutcome(stage);
        stage.RunUntil(stage.Elapsed + 1.0);
        Assert.True(stage.Shown("levelcomplete"));
        float seconds = stage.Host.FindFirst<RunRecorder>()!.Result!.Seconds;
        // Rounded to whole hundredths first, so the texts below are built with integer division.
        // 83.456 s becomes 8346, which gives 1:23.4 on the board and 1:23 on the HUD; the last
        // digit is cut off, not rounded.
        int hundredths = (int)MathF.Round(seconds * 100f);

        Assert.Equal(seconds, RunBook.Best(PlayMode.Race, 1, 0));
        Assert.StartsWith("TIME " + TimeText.Format(seconds), TextAt(stage, "levelcomplete/Card/RecordLine"));
        // The board is checked twice: against the game's own formatter, and then against a text
        // built here, so a mistake in the formatter cannot hide itself.
        Assert.Equal(PostioningCheck.RaceTime(seconds), BoardTime(stage, 1));
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths / 10 % 10}"), BoardTime(stage, 1));
        // The HUD's clock stopped at the line on the same second.
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}"), TextAt(stage, "racetime"));
    }

    [Fact]
    public void Rivals_finishing_after_the_player_fill_their_rows_with_later_times_as_they_cross()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        DriveToOutcome(stage);
        stage.RunUntil(stage.Elapsed + 1.0);
        Assert.Equal("You", BoardName(stage, 1));
        // Row 4 must still be blank one second after the win. This relies on at least one rival
        // being on the road then; otherwise the loop below would prove nothing.
        Assert.Equal("", BoardTime(stage, 4));
        while (BoardTime(stage, 4).Length == 0)
        {
            Assert.True(stage.Elapsed < Limit, "the rivals never all finished");
            stage.Host.Frame();
        }
        var rivals = new[] { Gameplay1Names(1, 0), Gameplay1Names(1, 1), Gameplay1Names(1, 2) };
        var times = new double[4];
        for (int row = 1; row <= 4; row++)
        {
            times[row - 1] = Seconds(BoardTime(stage, row));
            if (row > 1) Assert.Contains(BoardName(stage, row), rivals);
        }
        // The player's time must be strictly the smallest, but rivals may tie, since the board
        // shows only tenths and two close finishes can read the same.
        Assert.True(times[0] < times[1] && times[1] <= times[2] && times[2] <= times[3], string.Join(", ", times));
    }

    private static string Gameplay1Names(int level, int slot) => SceneBuilders.Gameplay1Vehicles.RivalName(level, slot);

    /// <summary>
    /// Reverses the board's format: "1:23.4" gives 1 * 60 + 23.4 = 83.4. A text without a colon
    /// makes the slice throw.
    /// </summary>
    private static double Seconds(string shown)
    {
        int colon = shown.IndexOf(':');
        return int.Parse(shown[..colon], CultureInfo.InvariantCulture) * 60 + double.Parse(shown[(colon + 1)..], CultureInfo.InvariantCulture);
    }
}
