/*
 * Drives HeadlessHost.Run over the engine of one TestWorld and reads the outcome back from that
 * engine's clock and log. The runs are ended by a frame limit, a seconds limit, a condition or a
 * quit. The clock is not reset between runs, so where a test calls Run again, the later run goes
 * on from the frame count the earlier one left.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Engine;

/// <summary>The frame loop that the headless and the window host share: its limits, hooks and stop condition.</summary>
public class HostLoopTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f, 2.0, 120)]
    [InlineData(0.2f, 2.0, 120)]
    [InlineData(0f, 2.0, 120)]
    [InlineData(0f, 0.5, 30)]
    public void The_seconds_limit_counts_unscaled_time_so_a_stopped_game_still_ends(float scale, double seconds, long frames)
    {
        world.Engine.Clock.Scale = scale;
        // At a sixtieth of a second per frame, 2.0 seconds is 120 frames whatever the scale. Only
        // the scaled clock differs: scale 0.2 leaves it at 0.4.
        HeadlessHost.Run(world.Engine, new HostOptions { MaxSeconds = seconds });
        Assert.Equal(frames, world.Engine.Clock.FrameCount);
        Assert.Equal(seconds * scale, world.Engine.Clock.Time, 3);
    }

    [Fact]
    public void Hooks_run_around_each_frame_and_the_stop_condition_is_asked_before_each()
    {
        var calls = new List<string>();
        HeadlessHost.Run(world.Engine, new HostOptions
        {
            MaxFrames = 100,
            BeforeFrame = e => calls.Add("before " + e.Clock.FrameCount),
            AfterFrame = _ => calls.Add("after " + world.Engine.Clock.FrameCount),
            StopWhen = e => e.Clock.FrameCount >= 2,
        });
        // Once the count is 2 the condition ends the run before BeforeFrame is called again, so
        // there is no "before 2".
        Assert.Equal(new[] { "before 0", "after 1", "before 1", "after 2" }, calls);
    }

    [Fact]
    public void A_frame_limit_a_quit_and_a_limit_already_passed()
    {
        HeadlessHost.Run(world.Engine, new HostOptions { MaxFrames = 7 });
        Assert.Equal(7, world.Engine.Clock.FrameCount);
        // MaxFrames is held against the clock's total, not against this run: 7 is already past 3,
        // so no frame runs.
        HeadlessHost.Run(world.Engine, new HostOptions { MaxFrames = 3 });
        Assert.Equal(7, world.Engine.Clock.FrameCount);

        // The quit comes in the hook before the tenth frame, and that frame is still completed, so
        // the count ends at 10 and not 9.
        HeadlessHost.Run(world.Engine, new HostOptions { BeforeFrame = e => { if (e.Clock.FrameCount == 9) e.App.Quit(); } });
        Assert.Equal(10, world.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Headless_frames_are_a_fixed_sixtieth_unless_asked_otherwise_and_a_screenshot_is_refused_in_the_log()
    {
        HeadlessHost.Run(world.Engine, new HostOptions { MaxFrames = 60, ScreenshotPath = "never.png" });
        Assert.Equal(1.0, world.Engine.Clock.UnscaledTime, 6);
        Assert.Contains(world.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("screenshot needs a window"));
        Assert.False(File.Exists("never.png"));

        // 60 frames have already run, so a limit of 70 adds ten frames of 0.1 s, and 1.0 + 1.0
        // gives 2.0.
        HeadlessHost.Run(world.Engine, new HostOptions { MaxFrames = 70, FixedFrameTime = 0.1f });
        Assert.Equal(2.0, world.Engine.Clock.UnscaledTime, 5);
    }
}
