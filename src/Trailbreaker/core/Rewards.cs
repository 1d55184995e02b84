using Trailbreaker.Platform.Store;

namespace Trailbreaker.Core;

/// <summary>
/// What a won level pays and the one path that pays it. 100 points per level number, but
/// level 10 pays 1000 in a race, 100 in a chase and 900 in free drive; a level number outside
/// 1 to 10 pays nothing. The total saturates: a wallet at the top stays at the top instead of
/// turning negative.
/// </summary>
public static class Rewards
{
    /// <summary>The reward of level <paramref name="level"/> of a mode; 0 without a row.</summary>
    public static int For(PlayMode mode, int level)
    {
        if (level < PlaySelection.FirstLevel || level > PlaySelection.LastLevel) return 0;
        if (level < PlaySelection.LastLevel) return mode == PlayMode.None ? 0 : 100 * level;
        return mode switch
        {
            PlayMode.Race => 1000,
            PlayMode.Chase => 100,
            PlayMode.Free => 900,
            _ => 0,
        };
    }

    /// <summary>
    /// Pays a win: the reward becomes the last one won ("Points1") and is added to the total
    /// ("Points"). Returns the new total.
    /// </summary>
    public static int PayWin(int reward)
    {
        SaveStore.SetInt(StoreKeys.Points1, reward);
        int total = SaturatingAdd(SaveStore.GetInt(StoreKeys.Points), reward);
        SaveStore.SetInt(StoreKeys.Points, total);
        return total;
    }

    /// <summary>a + b, held at the ends of the int range instead of wrapping round.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
