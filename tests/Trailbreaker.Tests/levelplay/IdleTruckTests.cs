/*
 * Starts levels and gives the truck no input, then steps the game until the mode reaches its
 * losing end. A race is lost once the finish judge has counted three rivals, a chase when
 * levelfaild2 shows, and a free drive when timeup shows. StepUntil returns false if its limit
 * passes first, which fails the test with a message. The stored points must still be 0 at the end.
 */
using Trailbreaker.Core;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>A truck left standing on the start wins nothing: it loses every race, is arrested in every chase and runs out of time.</summary>
public class IdleTruckTests
{
    [Theory]
    [InlineData(PlayMode.Race)]
    [InlineData(PlayMode.Chase)]
    [InlineData(PlayMode.Free)]
    public void A_truck_that_never_moves_on_level_10_loses_is_arrested_or_runs_out_of_time(PlayMode mode)
    {
        using var stage = new GameplayStage().Start(mode, 10);
        switch (mode)
        {
            case PlayMode.Race:
                var judge = stage.Gameplay.PlayedLevel!.GetComponentInChildren<checkending>()!;
                // Three finished rivals leave the player no better than fourth.
                Assert.True(stage.Host.StepUntil(() => judge.position >= 3, 240), $"only {judge.position} rivals finished");
                // The extra 2 s give a wrongly awarded win time to show its dialog before its
                // absence is checked.
                stage.Host.StepSeconds(2);
                Assert.False(stage.Shown("levelcomplete"));
                break;
            case PlayMode.Chase:
                Assert.True(stage.Host.StepUntil(() => stage.Shown("levelfaild2"), 150), "the standing truck was not arrested");
                break;
            case PlayMode.Free:
                Assert.True(stage.Host.StepUntil(() => stage.Shown("timeup"), 240), "the standing truck's time never ran out");
                break;
        }
        Assert.Equal(0, stage.Store.GetInt(StoreKeys.Points));
    }

    /// <summary>
    /// Runs the chase on the levels listed by LevelNumbers.AllTen, each on a fresh stage, and names
    /// the failing level in the message.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelNumbers.AllTen), MemberType = typeof(LevelNumbers))]
    public void A_truck_that_never_moves_is_arrested_in_every_chase(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, level);
        Assert.True(stage.Host.StepUntil(() => stage.Shown("levelfaild2"), 150), $"the standing truck was not arrested on chase {level}");
        Assert.Equal(0, stage.Store.GetInt(StoreKeys.Points));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers.AllTen), MemberType = typeof(LevelNumbers))]
    public void A_truck_that_never_moves_loses_every_race(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, level);
        // The judge is fetched once and polled, as its position rises while rivals cross the line.
        var judge = stage.Gameplay.PlayedLevel!.GetComponentInChildren<checkending>()!;
        Assert.True(stage.Host.StepUntil(() => judge.position >= 3, 240), $"only {judge.position} rivals finished race {level}");
        stage.Host.StepSeconds(2);
        Assert.False(stage.Shown("levelcomplete"));
        Assert.Equal(0, stage.Store.GetInt(StoreKeys.Points));
    }
}
