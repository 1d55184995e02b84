using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>
/// A won level reaches the disk in one step: a game killed between the pay and the unlock 0.3 s
/// later comes back with neither, never with the points and the level still locked, while the
/// screen shows the points at once and the unlock on time. The disk state is read from a copy of
/// the data folder taken mid-level, which is what a kill leaves behind.
/// </summary>
public class OutcomeDurabilityTests
{
    public static TheoryData<PlayMode, int> Wins => new() { { PlayMode.Race, 4 }, { PlayMode.Chase, 3 }, { PlayMode.Free, 2 } };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_kill_between_the_pay_and_the_unlock_leaves_neither_on_the_disk(PlayMode mode, int level)
    {
        string unlockKey = PlaySelection.UnlockKey(mode);
        using var stage = new GameplayStage().Start(mode, level, before: s =>
        {
            s.SetInt(StoreKeys.Points, 1000);
            s.SetInt(unlockKey, level);
        });
        stage.RunUntil(2.0);
        Win(stage, mode);
        double t0 = stage.Elapsed;
        int total = stage.Store.GetInt(StoreKeys.Points);
        Assert.True(total > 1000, "the points show at once");

        stage.RunUntil(t0 + 0.15);
        Assert.Equal(level, stage.Store.GetInt(unlockKey));
        Assert.Equal((1000, level), OnDisk(stage, unlockKey));

        stage.RunUntil(t0 + 0.31);
        Assert.Equal(level + 1, stage.Store.GetInt(unlockKey));
        Assert.Equal((total, level + 1), OnDisk(stage, unlockKey));
        Assert.False(stage.Gameplay.HoldingWinWrites);
    }

    [Fact]
    public void A_level_left_before_its_unlock_step_still_stores_the_pay()
    {
        using (var stage = new GameplayStage().Start(PlayMode.Chase, 3, before: s =>
        {
            s.SetInt(StoreKeys.Points, 1000);
            s.SetInt(PlaySelection.UnlockKey(PlayMode.Chase), 3);
        }))
        {
            stage.RunUntil(2.0);
            Win(stage, PlayMode.Chase);
            stage.RunUntil(stage.Elapsed + 0.1);
            stage.Host.Load(SceneNames.MainMenu);
            Assert.Equal((1300, 3), OnDisk(stage, PlaySelection.UnlockKey(PlayMode.Chase)));
        }
    }

    // The reporters as the level calls them: the race finish judge, the chase course end, the free-drive finish.
    private static void Win(GameplayStage stage, PlayMode mode)
    {
        stage.Host.Engine.MakeCurrent();
        switch (mode)
        {
            case PlayMode.Race:
                var judge = stage.Host.FindFirst<checkending>()!;
                foreach (var checkpoint in judge.checkpoints) checkpoint.SetActive(false);
                judge.Arrive(stage.Gameplay.PlayerVehicle!);
                break;
            case PlayMode.Chase:
                stage.Host.FindFirst<playerscri>()!.pointslevel(Tags.Finish);
                break;
            default:
                stage.Host.FindFirst<playerscri>()!.Entered(Scene.FindWithTag(Tags.MyFinish)!);
                break;
        }
        Assert.True(stage.Gameplay.HoldingWinWrites, "the win's writes wait for the unlock step");
    }

    /// <summary>Points and unlock as a game started on a copy of the data folder taken now would find them.</summary>
    private static (int Points, int Unlock) OnDisk(GameplayStage stage, string unlockKey)
    {
        string copy = Path.Combine(Path.GetTempPath(), "tb-outcome-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            foreach (var name in new[] { "save.db", "save.db-wal" })
            {
                string from = Path.Combine(stage.Host.DataDir, name);
                if (File.Exists(from)) Store.StoreDurabilityTests.CopyShared(from, Path.Combine(copy, name));
            }
            using var log = new EngineLog(Path.Combine(copy, "copy.log"), echoToConsole: false);
            using var store = KeyValueStore.Open(Path.Combine(copy, "save.db"), log);
            return (store.GetInt(StoreKeys.Points), store.GetInt(unlockKey));
        }
        finally
        {
            stage.Host.Engine.MakeCurrent();
            try { Directory.Delete(copy, true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// The same with the real game and a real SIGKILL: the game is killed as soon as its log shows
/// the win reported, between the pay and the unlock step, and comes back with both or neither.
/// </summary>
public class OutcomeKillTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-outcome-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    public void A_game_killed_right_after_a_win_keeps_the_points_and_the_unlock_together(int delayMs)
    {
        Directory.CreateDirectory(dir);
        using (var game = Store.StoreLockTests.StartGame(dir, "--set", "Points=i:1000", "--autoplay", "free:1"))
        {
            try
            {
                Store.StoreLockTests.WaitForLog(dir, "Outcome setCount4 Player", game);
                Thread.Sleep(delayMs);
            }
            finally
            {
                if (!game.HasExited) game.Kill();
                Assert.True(game.WaitForExit(30_000), "the killed game did not end within 30 s");
            }
        }
        using var log = new EngineLog(Path.Combine(dir, "check.log"), echoToConsole: false);
        using var store = KeyValueStore.Open(Path.Combine(dir, "save.db"), log);
        Assert.Equal("ok", store.FileSetting("integrity_check"));
        var found = (store.GetInt(StoreKeys.Points), store.GetInt(StoreKeys.Points1), store.GetInt(StoreKeys.UnlockLevels2));
        Assert.True(found == (1000, 0, 1) || found == (1100, 100, 2), $"points, reward and unlock after the kill: {found}");
    }
}
