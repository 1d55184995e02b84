using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>A race in full swing (four trucks, physics, rules, HUD) makes no garbage frame after frame.</summary>
public class RaceAllocationTests
{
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
