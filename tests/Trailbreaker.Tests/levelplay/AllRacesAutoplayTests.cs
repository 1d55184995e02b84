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
        var results = new AutoplayResult?[10];
        var errors = new Exception?[10];
        var threads = new Thread[10];
        for (int i = 0; i < 10; i++)
        {
            int level = i + 1;
            threads[i] = new Thread(() =>
            {
                try { results[level - 1] = Drive(level); }
                catch (Exception ex) { errors[level - 1] = ex; }
            });
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();

        var faults = new List<string>();
        for (int level = 1; level <= 10; level++)
        {
            if (errors[level - 1] is { } ex) { faults.Add($"level {level}: {ex.Message}"); continue; }
            var r = results[level - 1]!;
            output.WriteLine($"level {level}: {r.Dialog} in place {r.Place} after {r.GameSeconds:F1} s, arrivals {string.Join(", ", r.Arrivals)}");
            int unlockBefore = ReachedJustNow(level) ? level : 1;
            int unlockAfter = unlockBefore == level && level <= 9 ? level + 1 : unlockBefore;
            if (r.Dialog != "levelcomplete") faults.Add($"level {level}: dialog {r.Dialog ?? "none"}");
            if (r.Place != 1) faults.Add($"level {level}: place {r.Place}");
            if (r.PointsAfter - r.PointsBefore != 100 * level) faults.Add($"level {level}: paid {r.PointsAfter - r.PointsBefore}");
            if (r.UnlockBefore != unlockBefore || r.UnlockAfter != unlockAfter) faults.Add($"level {level}: unlocked {r.UnlockBefore} -> {r.UnlockAfter}, not {unlockBefore} -> {unlockAfter}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
