/*
 * Builds a small free drive by hand, with a timer, a level with its finish, a truck and the panel
 * that prints time and distance, then runs it by the game clock. Switching the level on is what
 * starts things: it brings back the hidden timer, whose countdown feeds the panel and ends in the
 * time-up dialog. The tests therefore activate the level first and run a frame before reading any
 * text.
 */
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

public class FreeDriveTimerTests : IDisposable
{
    private readonly RuleStage stage = new();
    private TimeCounter timer = null!;
    private SceneObject level = null!, timeup = null!, truck = null!;
    private Text timeText = null!, distanceText = null!;

    public FreeDriveTimerTests() => stage.Load(() =>
    {
        var timerObject = new SceneObject("_time");
        timer = timerObject.AddComponent<TimeCounter>();
        timer.Seconds = 5;
        timeup = new SceneObject("timeup");
        timeup.SetActive(false);
        timer.timeup = timeup;
        // The set-up switches the timer off right after starting it, as the gameplay scene does.
        timerObject.SetActive(false);

        // Stays inactive until a test switches it on, so that the timer's return can be seen as
        // the level's doing.
        level = new SceneObject("FreeLevel1");
        level.AddComponent<FreeDriveTimer>()._time = timer;
        var finish = new SceneObject("Finish", level.Transform) { Tag = "MyFinish" };
        finish.Transform.Position = new System.Numerics.Vector3(0, 0, -120);
        level.SetActive(false);

        truck = RuleStage.Body("Truck", "Player");
        var panel = new SceneObject("stunts").AddComponent<StuntsPanel>();
        panel._time = timer;
        timeText = new SceneObject("TimeLeft").AddComponent<Text>();
        distanceText = new SceneObject("ToFinish").AddComponent<Text>();
        panel.timeText = timeText;
        panel.distanceText = distanceText;
    });

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_level_shows_the_timer_again_and_its_limit_runs_out_to_the_time_up_dialog()
    {
        level.SetActive(true);
        stage.Host.Frame();
        Assert.True(timer.SceneObject.ActiveSelf);
        Assert.Equal("0:05", timeText.text);
        // About 2.98 s are left and the panel shows 0:03, so the seconds are not cut off
        // downwards.
        stage.Host.StepSeconds(2.02);
        Assert.Equal("0:03", timeText.text);
        // Takes the total past the 5 s limit. The dialog opens and the clock's scale drops to 0,
        // which stops game time.
        stage.Host.StepSeconds(3);
        Assert.True(timeup.ActiveSelf);
        Assert.Equal(0f, stage.Host.Clock.Scale);
        Assert.Equal("0:00", timeText.text);
    }

    [Fact]
    public void The_panel_shows_the_distance_to_the_finish_as_the_truck_closes_in()
    {
        level.SetActive(true);
        stage.Host.Frame();
        Assert.Equal("120 m", distanceText.text);
        // The finish is at -120, so 19.6 remain. The panel shows 20 m, where cutting off the
        // fraction would give 19.
        truck.Transform.Position = new System.Numerics.Vector3(0, 0, -100.4f);
        stage.Host.Frame();
        Assert.Equal("20 m", distanceText.text);
    }
}
