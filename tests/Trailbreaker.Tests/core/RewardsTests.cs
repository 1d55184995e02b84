/*
 * Pins the reward amounts, the addition that stops at the ends of int, and a whole played win that
 * uses both. The first two are plain calls, while the last needs a GameHost and lets Autoplay
 * drive level 1.
 */
using Trailbreaker.Core;

namespace Trailbreaker.Tests.Core;

/// <summary>The reward table of the three modes and the one path that pays a win.</summary>
public class RewardsTests
{
    /// <summary>
    /// The rows pay 100 times the level, except at level 10, where Chase pays 100 and Free 900.
    /// Levels outside 1 to 10, and no mode at all, pay 0.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Race, 1, 100)]
    [InlineData(PlayMode.Race, 4, 400)]
    [InlineData(PlayMode.Race, 10, 1000)]
    [InlineData(PlayMode.Chase, 9, 900)]
    [InlineData(PlayMode.Chase, 10, 100)]
    [InlineData(PlayMode.Free, 3, 300)]
    [InlineData(PlayMode.Free, 10, 900)]
    [InlineData(PlayMode.Race, 0, 0)]
    [InlineData(PlayMode.Chase, 11, 0)]
    [InlineData(PlayMode.Free, -1, 0)]
    [InlineData(PlayMode.None, 5, 0)]
    public void Each_mode_pays_its_table(PlayMode mode, int level, int reward)
        => Assert.Equal(reward, Rewards.For(mode, level));

    /// <summary>
    /// In plain int arithmetic the second row would wrap round to int.MinValue + 49.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 100, int.MaxValue)]
    [InlineData(int.MaxValue - 50, 100, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(1000, 400, 1400)]
    public void Adding_holds_at_the_ends_of_the_range(int a, int b, int sum)
        => Assert.Equal(sum, Rewards.SaturatingAdd(a, b));

    [Theory]
    [InlineData(PlayMode.Race, "levelcomplete")]
    [InlineData(PlayMode.Chase, "levelcomplete2")]
    [InlineData(PlayMode.Free, "levelcomplete3")]
    public void A_win_on_a_full_wallet_leaves_it_full_instead_of_negative(PlayMode mode, string dialog)
    {
        using var host = new GameHost();
        host.Store.SetInt(StoreKeys.Points, int.MaxValue);
        var result = Autoplay.Run(host.Engine, mode, 1, vehicle: 0);
        Assert.Equal(dialog, result.Dialog);
        Assert.Equal(int.MaxValue, result.PointsAfter);
        Assert.Equal(int.MaxValue, host.Store.GetInt(StoreKeys.Points));
        // Points cannot grow, yet the 100 for level 1 still reaches Points1.
        Assert.Equal(100, host.Store.GetInt(StoreKeys.Points1));
    }
}
