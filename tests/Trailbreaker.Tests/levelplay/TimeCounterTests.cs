/*
 * Checks the level countdown: its ticking, its display and what happens when it runs out. The
 * constructor builds a small scene holding the timer, its text, the time-up dialog and an ambience
 * object; each test then sets Minutes and Seconds, starts the timer and steps the host. The
 * display is read only after a frame or more has run.
 */
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Tests.LevelPlay;

public class TimeCounterTests : IDisposable
{
    private readonly GameHost host = new();
    private TimeCounter timer = null!;
    private SceneObject dialog = null!;
    private SceneObject ambience = null!;

    public TimeCounterTests()
    {
        // The builder runs when the scene is loaded, and fills the fields the tests use; they are
        // null before that.
        host.Engine.Scenes.RegisterHidden("TimerYard", () =>
        {
            var o = new SceneObject("Timer");
            timer = o.AddComponent<TimeCounter>();
            timer.TimerText = new SceneObject("TimerText", o.Transform).AddComponent<Text>();
            dialog = new SceneObject("timeup");
            dialog.SetActive(false);
            timer.timeup = dialog;
            // The timer is handed no reference to this object, so its name has to stay as it is
            // for the run-out to switch it off.
            ambience = new SceneObject("All Audio Sources");
        });
        host.Load("TimerYard");
    }

    public void Dispose() => host.Dispose();

    private string Shown => timer.TimerText!.text;

    private void StartAt(float minutes, float seconds)
    {
        timer.Minutes = minutes;
        timer.Seconds = seconds;
        timer.StartTime();
        host.Frame();
    }

    /// <summary>
    /// The steps add up to the full time: 1 + 15 + 1 + 58 + 1 = 76 seconds.
    /// </summary>
    [Fact]
    public void One_sixteen_counts_down_through_the_minute_and_runs_out_after_76_seconds()
    {
        StartAt(1, 16);
        Assert.Equal("1:16", Shown);
        host.StepSeconds(1);
        Assert.Equal("1:15", Shown);
        host.StepSeconds(15);
        Assert.Equal("1:00", Shown);
        host.StepSeconds(1);
        Assert.Equal("0:59", Shown);
        host.StepSeconds(58);
        Assert.Equal("0:01", Shown);
        Assert.False(dialog.ActiveSelf);
        host.StepSeconds(1);
        Assert.True(dialog.ActiveSelf);
        Assert.False(ambience.ActiveSelf);
        Assert.Equal("0:00", Shown);
        // Running out also freezes game time, besides opening the dialog and silencing the
        // ambience.
        Assert.Equal(0f, GameTime.Scale);
    }

    /// <summary>
    /// Two starts leave two tickers running, each taking a second off per second, so 50 lasts 25 s.
    /// The dialog is checked half a second before the expected end and a tenth after.
    /// </summary>
    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 25)]
    public void Fifty_seconds_run_out_after_fifty_ticks_or_half_with_two_starts(bool twice, double expected)
    {
        timer.Minutes = 0;
        timer.Seconds = 50;
        timer.StartTime();
        if (twice) timer.StartTime();
        host.StepSeconds(expected - 0.5);
        Assert.False(dialog.ActiveSelf);
        host.StepSeconds(0.6);
        Assert.True(dialog.ActiveSelf);
    }

    [Fact]
    public void Clearing_check_stops_the_ticking_and_keeps_the_display()
    {
        StartAt(0, 30);
        host.StepSeconds(3.5);
        timer.check = false;
        host.StepSeconds(10);
        // Three ticks fit into 3.5 s, so 30 has become 27 when check is cleared.
        Assert.Equal("0:27", Shown);
        Assert.False(dialog.ActiveSelf);
    }

    [Fact]
    public void Stopping_a_running_timer_shows_minus_one_sixty_for_ever()
    {
        StartAt(0, 30);
        host.StepSeconds(2.5);
        timer.StopTimer();
        host.StepSeconds(1);
        Assert.Equal("-1:60", Shown);
        host.StepSeconds(120);
        Assert.Equal("-1:60", Shown);
        Assert.False(dialog.ActiveSelf);
    }

    /// <summary>
    /// The timer is never started here, so only the two calls change the numbers.
    /// </summary>
    [Fact]
    public void Minus_minute_and_minus_seconds_adjust_the_display()
    {
        timer.Minutes = 1;
        timer.Seconds = 10;
        timer.MinusMinute();
        host.Frame();
        Assert.Equal("0:10", Shown);
        timer.MinusSeconds();
        host.Frame();
        Assert.Equal("0:09", Shown);
    }

    [Fact]
    public void Switching_the_timer_off_ends_the_pending_tick()
    {
        StartAt(0, 20);
        timer.SceneObject.SetActive(false);
        host.StepSeconds(3);
        timer.SceneObject.SetActive(true);
        host.StepSeconds(3);
        // Switching off comes before the first tick is due, and switching on again does not
        // restart the ticking, so all 20 seconds remain.
        Assert.Equal(20f, timer.Seconds);
    }
}
