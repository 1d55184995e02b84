using Trailbreaker.Core;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>The ten levels of a mode, for theories that drive every one.</summary>
public static class LevelNumbers
{
    public static TheoryData<int> AllTen()
    {
        var levels = new TheoryData<int>();
        for (int n = 1; n <= 10; n++) levels.Add(n);
        return levels;
    }

    /// <summary>
    /// Drives the ten levels of a mode at once, each on a thread of its own with its own game (the
    /// engine is bound to its thread), and returns the faults <paramref name="check"/> finds.
    /// </summary>
    public static List<string> DriveAllTen(Func<int, AutoplayResult> drive, Func<int, AutoplayResult, string?> check)
    {
        var results = new AutoplayResult?[10];
        var errors = new Exception?[10];
        var threads = new Thread[10];
        for (int i = 0; i < 10; i++)
        {
            int level = i + 1;
            threads[i] = new Thread(() =>
            {
                try { results[level - 1] = drive(level); }
                catch (Exception ex) { errors[level - 1] = ex; }
            });
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        var faults = new List<string>();
        for (int level = 1; level <= 10; level++)
        {
            if (errors[level - 1] is { } ex) faults.Add($"level {level}: {ex.Message}");
            else if (check(level, results[level - 1]!) is { } fault) faults.Add($"level {level}: {fault}");
        }
        return faults;
    }
}

/// <summary>Chase levels driven for real from a fresh store, the autopilot at the wheel of the first truck.</summary>
public class ChaseAutoplayTests
{
    private static AutoplayResult Drive(int level)
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        host.Store.SetInt(StoreKeys.UnlockLevels1, level);
        return Autoplay.Run(host.Engine, PlayMode.Chase, level, vehicle: 0, limit: 200);
    }

    [Fact]
    public void The_autopilot_outruns_the_police_on_all_ten_chases_and_is_paid_each_reward()
    {
        var faults = LevelNumbers.DriveAllTen(Drive, (level, r) =>
        {
            if (r.Dialog != "levelcomplete2") return $"dialog {r.Dialog ?? "none"} after {r.GameSeconds:F1} s";
            if (r.PointsAfter - r.PointsBefore != Rewards.For(PlayMode.Chase, level)) return $"paid {r.PointsAfter - r.PointsBefore}";
            if (r.UnlockAfter != (level <= 9 ? level + 1 : level)) return $"unlocked {r.UnlockAfter}";
            return null;
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

/// <summary>Free drives driven for real from a fresh store, the autopilot at the wheel of the first truck.</summary>
public class FreeAutoplayTests
{
    private static AutoplayResult Drive(int level)
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        host.Store.SetInt(StoreKeys.UnlockLevels2, level);
        return Autoplay.Run(host.Engine, PlayMode.Free, level, vehicle: 0, limit: 200);
    }

    [Fact]
    public void The_autopilot_reaches_every_finish_within_the_time_and_is_paid()
    {
        var faults = LevelNumbers.DriveAllTen(Drive, (level, r) =>
        {
            if (r.Dialog != "levelcomplete3") return $"dialog {r.Dialog ?? "none"} after {r.GameSeconds:F1} s";
            if (r.GameSeconds >= FreeLevels.LimitSeconds(level)) return $"took {r.GameSeconds:F1} s of {FreeLevels.LimitSeconds(level)}";
            if (r.PointsAfter - r.PointsBefore != Rewards.For(PlayMode.Free, level)) return $"paid {r.PointsAfter - r.PointsBefore}";
            if (r.UnlockAfter != (level <= 9 ? level + 1 : level)) return $"unlocked {r.UnlockAfter}";
            return null;
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
