using Trailbreaker.Core;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>Chase and free-drive levels driven for real from a fresh store, the autopilot at the wheel of the first truck.</summary>
public class ChaseAutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_autopilot_outruns_the_police_and_is_paid_the_chase_reward(int level) => WinsChase(level);

    private static void WinsChase(int level)
    {
        using var host = new GameHost();
        host.Store.SetInt(StoreKeys.UnlockLevels1, level);
        var result = Autoplay.Run(host.Engine, PlayMode.Chase, level, vehicle: 0, limit: 150);
        Assert.Equal("levelcomplete2", result.Dialog);
        Assert.Equal(playerscri.ChaseReward(level), result.PointsAfter - result.PointsBefore);
        Assert.Equal(level <= 9 ? level + 1 : level, result.UnlockAfter);
    }
}

public class FreeAutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_autopilot_reaches_the_finish_within_the_time_and_is_paid(int level)
    {
        using var host = new GameHost();
        host.Store.SetInt(StoreKeys.UnlockLevels2, level);
        var result = Autoplay.Run(host.Engine, PlayMode.Free, level, vehicle: 0, limit: 150);
        Assert.Equal("levelcomplete3", result.Dialog);
        var (minutes, seconds) = Trailbreaker.LevelPlay.Gameplay.FreeDriveTime(level);
        Assert.True(result.GameSeconds < 60 * (minutes ?? 0) + (seconds ?? 30), $"took {result.GameSeconds} s");
        Assert.Equal(playerscri.FreeDriveReward(level), result.PointsAfter - result.PointsBefore);
        Assert.Equal(level <= 9 ? level + 1 : level, result.UnlockAfter);
    }
}
