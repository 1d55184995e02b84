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
    // chase and the free drive's clock. Each drive is a new engine, so all the game makes for a level
    // of its own is counted. The thread's byte counter also moves by what the runtime does beside
    // the game: code compiled on first use, and kilobytes at a time while a background collection
    // runs (other tests keep one busy). The level is the same every drive, so its garbage falls on
    // the same frames each time: a frame counts with the least it made over two drives.
    [Theory]
    [InlineData(PlayMode.Race, 7)]
    [InlineData(PlayMode.Chase, 2)]
    [InlineData(PlayMode.Chase, 10)]
    [InlineData(PlayMode.Free, 1)]
    public void A_whole_level_after_the_countdown_allocates_nothing(PlayMode mode, int level)
    {
        var first = DriveToOutcome(mode, level);
        var second = DriveToOutcome(mode, level);
        Assert.Equal(first.Length, second.Length);
        long bytes = 0;
        var where = new System.Text.StringBuilder();
        for (int f = 0; f < first.Length; f++)
        {
            long made = Math.Min(first[f], second[f]);
            if (made == 0) continue;
            bytes += made;
            if (where.Length < 400) where.Append($"{made} B in frame {f}; ");
        }
        Assert.True(bytes == 0, $"{bytes} bytes allocated on {mode} level {level} after the countdown, on the same frames of two drives: {where}");
    }

    /// <summary>The bytes each frame made, from the end of the countdown to the frame before the outcome.</summary>
    private static long[] DriveToOutcome(PlayMode mode, int level)
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        PlaySelection.HandOver(mode, level, 0);
        Gameplay1Launch.Load(host.Engine);
        host.Frame();
        var gameplay = Scene.FindFirst<Gameplay>()!;
        Assert.True(Autopilot.Engage(gameplay));
        // A free drive has no countdown: its truck is the player's from the first frame, and the
        // count starts once the level's first frames have started what it starts (its timer).
        if (mode == PlayMode.Free) host.StepSeconds(0.5);
        else Assert.True(host.StepUntil(() => gameplay.ControlHandedOver, 10), "the countdown never handed the trucks over");

        var made = new long[LevelFrameLimit];
        int frames = 0;
        while (true)
        {
            Assert.True(frames < LevelFrameLimit, $"{mode} level {level} reached no outcome in {LevelFrameLimit} frames");
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (gameplay.Reports.Count > 0) return made[..frames];
            made[frames++] = bytes;
        }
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

    // The player's own truck, standing at the wheel with no key held: the driver looks for the
    // on-screen driving buttons every 120 frames, and a batch of 240 takes in two of those looks.
    [Fact]
    public void Steady_race_frames_with_the_player_at_the_wheel_allocate_nothing()
    {
        using var host = new GameHost();
        host.Engine.MakeCurrent();
        PlaySelection.HandOver(PlayMode.Race, 1, 0);
        Gameplay1Launch.Load(host.Engine);
        host.Frame();
        var gameplay = Scene.FindFirst<Gameplay>()!;
        Assert.True(host.StepUntil(() => gameplay.ControlHandedOver, 10), "the countdown never handed the trucks over");
        host.StepSeconds(8);
        Assert.Equal(0, Allocations.LeastOverBatches(() => host.StepFrames(240), batches: 4));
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
