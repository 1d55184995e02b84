/*
 * Plays a level to a win through Autoplay, restarts the host and loads the level selection, then
 * compares the tiles with the time RunBook.Best gave before the restart. The other two tests
 * create no host: one passes seconds and par straight to the medal colour, the other checks the
 * par time of all 30 mode and level pairs.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.UI;
using Trailbreaker.Records;

namespace Trailbreaker.Tests.Records;

/// <summary>The level selection's tiles show the best time of each open level that was won, in its medal's colour.</summary>
public class LevelBestTimesTests
{
    [Fact]
    public void A_won_level_shows_its_best_time_and_medal_and_an_unwon_one_shows_none()
    {
        using var host = new GameHost();
        var result = Autoplay.Run(host.Engine, PlayMode.Race, 1, 0);
        Assert.Equal("levelcomplete", result.Dialog);
        float best = RunBook.Best(PlayMode.Race, 1, 0)!.Value;

        host.Restart();
        PlaySelection.ChooseMode(PlayMode.Race);
        host.Load("Levelselection");
        host.StepSeconds(0.2);
        Assert.Equal(TimeText.Format(best), TileTime(host, 1).text);
        Assert.True(host.Find("Level1")!.Transform.Find("Medal")!.SceneObject.ActiveSelf);
        Assert.Equal("", TileTime(host, 2).text);
        Assert.False(host.FindIncludingInactive("Level2")!.Transform.Find("Medal")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A time equal to par still earns gold. 71.9 s against 60 s is about 1.2 times par and silver,
    /// 80 s is about 1.33 times and bronze.
    /// </summary>
    [Theory]
    [InlineData(50f, 60f, "gold")]
    [InlineData(60f, 60f, "gold")]
    [InlineData(71.9f, 60f, "silver")]
    [InlineData(80f, 60f, "bronze")]
    public void The_medal_follows_the_par_time(float seconds, float par, string medal)
    {
        var expected = medal switch { "gold" => LevelBestTimes.Gold, "silver" => LevelBestTimes.Silver, _ => LevelBestTimes.Bronze };
        Assert.Equal(expected, LevelBestTimes.MedalColour(seconds, par));
    }

    [Fact]
    public void Every_level_has_a_par_time_from_its_course()
    {
        foreach (var mode in new[] { PlayMode.Race, PlayMode.Chase, PlayMode.Free })
            for (int level = 1; level <= 10; level++)
                Assert.InRange(SceneBuilders.LevelTileRecords.ParSeconds(mode, level), 5f, 600f);
    }

    /// <summary>
    /// The search includes inactive objects, so a tile that is not showing still yields its text.
    /// </summary>
    private static Text TileTime(GameHost host, int level)
        => host.FindIncludingInactive("Level" + level)!.Transform.Find("BestTime")!.SceneObject.GetComponent<Text>()!;
}
