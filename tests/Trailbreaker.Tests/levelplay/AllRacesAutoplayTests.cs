using Trailbreaker.Core;
using Trailbreaker.SceneBuilders;
using Xunit.Abstractions;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>
/// The autopilot on the starter truck wins every race level in first place. The ten races run at
/// once, each on a thread of its own with its own game (the engine is bound to its thread).
/// </summary>
public class AllRacesAutoplayTests(ITestOutputHelper output)
{
    /// <summary>Odd levels from a fresh store; even levels with the level just reached (the highest unlocked).</summary>
    private static bool ReachedJustNow(int level) => level % 2 == 0;

    private static AutoplayResult Drive(int level)
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        if (ReachedJustNow(level)) host.Store.SetInt(StoreKeys.UnlockLevels, level);
        return Autoplay.Run(host.Engine, PlayMode.Race, level, vehicle: 0);
    }

    [Fact]
    public void The_autopilot_wins_all_ten_races_first_and_is_paid_for_each()
    {
        var faults = LevelNumbers.DriveAllTen(Drive, (level, r) =>
        {
            output.WriteLine($"level {level}: {r.Dialog} in place {r.Place} after {r.GameSeconds:F1} s, arrivals {string.Join(", ", r.Arrivals)}");
            int unlockBefore = ReachedJustNow(level) ? level : 1;
            int unlockAfter = unlockBefore == level && level <= 9 ? level + 1 : unlockBefore;
            var wrong = new List<string>();
            if (r.Dialog != "levelcomplete") wrong.Add($"dialog {r.Dialog ?? "none"}");
            if (r.Place != 1) wrong.Add($"place {r.Place}");
            if (r.PointsAfter - r.PointsBefore != 100 * level) wrong.Add($"paid {r.PointsAfter - r.PointsBefore}");
            if (r.UnlockBefore != unlockBefore || r.UnlockAfter != unlockAfter) wrong.Add($"unlocked {r.UnlockBefore} -> {r.UnlockAfter}, not {unlockBefore} -> {unlockAfter}");
            return wrong.Count == 0 ? null : string.Join("; ", wrong);
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
