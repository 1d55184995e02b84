using Trailbreaker.Core;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>Chase and free-drive levels driven for real from a fresh store, the autopilot at the wheel of the first truck.</summary>
/// <summary>The ten levels of a mode, for theories that drive every one.</summary>
public static class LevelNumbers
{
    public static TheoryData<int> AllTen()
    {
        var levels = new TheoryData<int>();
        for (int n = 1; n <= 10; n++) levels.Add(n);
        return levels;
    }
}

public class ChaseAutoplayTests
{
    [Theory]
    [MemberData(nameof(LevelNumbers.AllTen), MemberType = typeof(LevelNumbers))]
    public void The_autopilot_outruns_the_police_and_is_paid_the_chase_reward(int level) => WinsChase(level);

    private static void WinsChase(int level)
    {
        using var host = new GameHost();
        host.Store.SetInt(StoreKeys.UnlockLevels1, level);
        var result = Autoplay.Run(host.Engine, PlayMode.Chase, level, vehicle: 0, limit: 150);
        Assert.Equal("levelcomplete2", result.Dialog);
        Assert.Equal(Rewards.For(PlayMode.Chase, level), result.PointsAfter - result.PointsBefore);
        Assert.Equal(level <= 9 ? level + 1 : level, result.UnlockAfter);
    }
}

public class FreeAutoplayTests
{
    [Theory]
    [MemberData(nameof(LevelNumbers.AllTen), MemberType = typeof(LevelNumbers))]
    public void The_autopilot_reaches_the_finish_within_the_time_and_is_paid(int level)
    {
        using var host = new GameHost();
        host.Store.SetInt(StoreKeys.UnlockLevels2, level);
        var result = Autoplay.Run(host.Engine, PlayMode.Free, level, vehicle: 0, limit: 150);
        Assert.Equal("levelcomplete3", result.Dialog);
        var (minutes, seconds) = Trailbreaker.LevelPlay.Gameplay.FreeDriveTime(level);
        Assert.True(result.GameSeconds < 60 * (minutes ?? 0) + (seconds ?? 30), $"took {result.GameSeconds} s");
        Assert.Equal(Rewards.For(PlayMode.Free, level), result.PointsAfter - result.PointsBefore);
        Assert.Equal(level <= 9 ? level + 1 : level, result.UnlockAfter);
    }
}
