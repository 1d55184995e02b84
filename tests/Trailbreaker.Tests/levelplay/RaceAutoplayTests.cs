/*
 * Plays whole levels and checks their results by three routes: Autoplay.Run in process, a stage
 * where nobody drives the player's truck, and CommandLine.Run with captured output. The first two
 * read the result object or the scene, while the last reads the exit code and the printed JSON.
 * Each run begins with a new host, stage or data directory, so points and unlocks start from a
 * known state.
 */
using System.Text.Json;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>Races driven for real: trucks on the level's ground, rivals on their route, the autopilot at the wheel.</summary>
public class RaceAutoplayTests
{
    /// <summary>
    /// The run starts with only level 1 unlocked, so winning level 1 raises the count to 2, while
    /// winning level 2 leaves it at 1. The pay is 100 points times the level, so 100 and 200.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void The_autopilot_wins_a_race_in_first_place_and_is_paid(int level, int unlockAfter)
    {
        using var host = new GameHost();
        var result = Autoplay.Run(host.Engine, PlayMode.Race, level, vehicle: 0);
        Assert.Equal("levelcomplete", result.Dialog);
        Assert.Equal(1, result.Place);
        Assert.Equal(0, result.PointsBefore);
        Assert.Equal(100 * level, result.PointsAfter);
        Assert.Equal(1, result.UnlockBefore);
        Assert.Equal(unlockAfter, result.UnlockAfter);
    }

    [Fact]
    public void A_player_who_never_moves_does_not_win_and_the_rivals_fill_the_board()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        // The first child of levels holds the judge for level 1. Its position is polled until it
        // reaches 3, for at most 180 seconds.
        var judge = stage.Gameplay.levels!.Transform.GetChild(0).SceneObject.GetComponentInChildren<checkending>()!;
        Assert.True(stage.Host.StepUntil(() => judge.position >= 3, 180), "the rivals did not all reach the finish");
        // Reads the name texts of the board's rows 1 to 3, whose objects are called first, two and
        // three. Both lists are sorted before comparing, so the test fixes who finished but not in
        // which order.
        var names = new[] { "first", "two", "three" }
            .Select(n => stage.Object("rankingdlg").Transform.Find("Card/Row" + (Array.IndexOf(new[] { "first", "two", "three" }, n) + 1) + "/" + n)!
                .SceneObject.GetComponent<Platform.UI.Text>()!.text)
            .OrderBy(n => n).ToArray();
        var rivals = Enumerable.Range(0, 3).Select(slot => Gameplay1Vehicles.RivalName(1, slot)).OrderBy(n => n).ToArray();
        Assert.Equal(rivals, names);
        // A win dialog would appear about 0.6 s after a report, so one more second is enough to
        // show that none is coming.
        stage.Host.StepSeconds(1);
        Assert.False(stage.Shown("levelcomplete"));
        Assert.True(stage.Shown("canvass"));
        Assert.Equal(0, stage.Store.GetInt(StoreKeys.Points));
    }

    [Fact]
    public void The_command_line_prints_one_json_line_of_the_run()
    {
        // A new GUID in the path gives each run an empty store of its own, which keeps saved
        // progress from one run out of the next.
        string dir = Path.Combine(Path.GetTempPath(), "tb-auto-" + Guid.NewGuid().ToString("N"));
        var stdout = new StringWriter();
        int code = CommandLine.Run(new[] { "--headless", "--data-dir", dir, "--autoplay", "race:1" }, stdout, new StringWriter());
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(stdout.ToString().Trim());
        var r = json.RootElement;
        Assert.Equal("race", r.GetProperty("mode").GetString());
        Assert.Equal(1, r.GetProperty("level").GetInt32());
        Assert.Equal(0, r.GetProperty("vehicle").GetInt32());
        Assert.Equal("levelcomplete", r.GetProperty("dialog").GetString());
        Assert.Equal(1, r.GetProperty("place").GetInt32());
        Assert.Equal(100, r.GetProperty("pointsAfter").GetInt32() - r.GetProperty("pointsBefore").GetInt32());
        foreach (var key in new[] { "unlockBefore", "unlockAfter", "gameSeconds", "frames", "wallSeconds" })
            Assert.True(r.TryGetProperty(key, out _), key);
        // A directory that is still in use only leaves temporary files behind; it must not fail a
        // run that has already passed its checks.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The rows cover a level below 1, a level above 10, an unknown mode and a value with no level.
    /// Each must give exit code 2 and an error that names the option.
    /// </summary>
    [Theory]
    [InlineData("race:0")]
    [InlineData("race:11")]
    [InlineData("fly:3")]
    [InlineData("race")]
    public void A_bad_autoplay_value_is_refused(string value)
    {
        var stderr = new StringWriter();
        int code = CommandLine.Run(new[] { "--headless", "--data-dir", Path.Combine(Path.GetTempPath(), "tb-auto-" + Guid.NewGuid().ToString("N")), "--autoplay", value }, new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Contains("--autoplay", stderr.ToString());
    }
}
