using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>A race in full swing (four trucks, physics, rules, HUD) makes no garbage frame after frame.</summary>
public class RaceAllocationTests
{
    /// <summary>Frames a level may take from its load to its outcome (ten minutes of play).</summary>
    private const int LevelFrameLimit = 60 * 600;

    // A whole level on the autopilot, from the end of the countdown to the frame before the
    // outcome (the frame that pays the win and writes the run's record is left out): the pack's
    // first bumps, rocks, rails and trees touched for the first time, checkpoints coming into play,
    // mud splashes, the jump's slow-motion shot, a knocked barrier, the police waking, the end of a
    // chase and the free drive's clock. The level is driven once before in an engine of its own, so
    // that what the runtime does once in a process (code compiled on first use) is not counted; the
    // counted drive is a new engine, so all the game makes for a level of its own is counted.
    [Theory]
    [InlineData(PlayMode.Race, 7)]
    [InlineData(PlayMode.Chase, 2)]
    [InlineData(PlayMode.Chase, 10)]
    [InlineData(PlayMode.Free, 1)]
    public void A_whole_level_after_the_countdown_allocates_nothing(PlayMode mode, int level)
    {
        DriveToOutcome(mode, level);
        var (bytes, where) = DriveToOutcome(mode, level);
        Assert.True(bytes == 0, $"{bytes} bytes allocated on {mode} level {level} after the countdown: {where}");
    }

    private static (long Bytes, string Where) DriveToOutcome(PlayMode mode, int level)
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        PlaySelection.HandOver(mode, level, 0);
        Gameplay1Launch.Load(host.Engine);
        host.Frame();
        var gameplay = Scene.FindFirst<Gameplay>()!;
        Assert.True(Autopilot.Engage(gameplay));
        // A free drive has no countdown: its truck is the player's from the first frame.
        Assert.True(mode == PlayMode.Free || host.StepUntil(() => gameplay.ControlHandedOver, 10), "the countdown never handed the trucks over");

        long total = 0;
        var where = new System.Text.StringBuilder();
        for (int frames = 0; gameplay.Reports.Count == 0; frames++)
        {
            Assert.True(frames < LevelFrameLimit, $"{mode} level {level} reached no outcome in {LevelFrameLimit} frames");
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made == 0 || gameplay.Reports.Count > 0) continue;
            total += made;
            if (where.Length < 400) where.Append($"{made} B at {host.Clock.Time:F2} s; ");
        }
        return (total, where.ToString());
    }

    // The physics library keeps a pool of contact records that grows to the most contacts seen at
    // once; on rough level 10 the trucks scrape the ground for a while before it stops growing.
    [Theory]
    [InlineData(1, 8)]
    [InlineData(7, 8)]
    [InlineData(10, 40)]
    public void Steady_race_frames_allocate_nothing(int level, double settleSeconds)
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        PlaySelection.HandOver(PlayMode.Race, level, 0);
        Gameplay1Launch.Load(host.Engine);
        host.Frame();
        Assert.True(Autopilot.Engage(Scene.FindFirst<Gameplay>()!));
        // Countdown, start and the first bends: the pack has touched whatever it touches.
        host.StepSeconds(settleSeconds);

        // Several short batches: a batch in which the runtime itself tiers up some code on this
        // thread, or the library's pool grows once more, does not count against the game.
        Assert.Equal(0, Allocations.LeastOverBatches(() => host.StepFrames(60), batches: 6));
    }

    [Fact]
    public void Rain_fog_and_the_options_add_no_garbage_to_a_steady_race()
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        PlaySelection.HandOver(PlayMode.Race, 2, 0);
        host.Store.SetString(StoreKeys.rain, StoreValues.RainTrue);
        host.Store.SetString(StoreKeys.fogs, StoreValues.FogTrue);
        Gameplay1Launch.Load(host.Engine);
        host.Frame();
        Assert.True(Autopilot.Engage(Scene.FindFirst<Gameplay>()!));
        host.StepSeconds(8);
        Assert.Equal(0, Allocations.LeastOverBatches(() => host.StepFrames(60), batches: 6));
    }
}
