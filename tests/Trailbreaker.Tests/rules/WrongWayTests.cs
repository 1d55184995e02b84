/*
 * Checks the chain of warnings that starts when the player enters the wrong-way volume and ends by
 * freezing the game. Warning n appears 1 + 2n seconds after the entry, replacing the one before,
 * and the seventh at 13 s also sets the clock scale to 0. The constructor loads seven hidden
 * warnings and hands them to the volume. The chain runs on game time, so a frozen clock holds it
 * still.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Rules;

public class WrongWayTests : IDisposable
{
    private readonly RuleStage stage = new();
    private SceneObject volume = null!;
    private SceneObject player = null!;
    private SceneObject rival = null!;
    private SceneObject[] warnings = null!;

    public WrongWayTests() => stage.Load(() =>
    {
        warnings = new SceneObject[7];
        for (int i = 0; i < 7; i++)
        {
            warnings[i] = new SceneObject("WrongWay" + i);
            warnings[i].SetActive(false);
        }
        volume = new SceneObject("wrongway");
        volume.AddComponent<wrongway>()._text = warnings;
        player = RuleStage.Body("Truck", "Player");
        rival = RuleStage.Body("Rival", "Enemy1");
    });

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Gives the index of the one warning showing, -1 for none and -2 for several at once, so that
    /// an overlap can never pass for a valid index.
    /// </summary>
    private int Shown()
    {
        int shown = -1, count = 0;
        for (int i = 0; i < 7; i++)
            if (warnings[i].ActiveSelf) { shown = i; count++; }
        return count > 1 ? -2 : shown;
    }

    [Fact]
    public void Warnings_run_one_after_another_and_the_game_freezes_13_s_after_the_entry()
    {
        stage.Enter(volume, player);
        // (game seconds after the entry, the one warning shown; -1 none)
        (double at, int shown)[] timeline =
        {
            (0.95, -1), (1.05, 0), (2.95, 0), (3.05, 1), (5.05, 2), (7.05, 3), (9.05, 4), (11.05, 5), (12.95, 5),
        };
        double start = stage.Time;
        foreach (var (at, shown) in timeline)
        {
            // Each step is worked out from the entry time, so small overshoots do not add up along
            // the timeline.
            stage.Host.StepSeconds(start + at - stage.Time);
            Assert.True(shown == Shown(), $"at {at} s expected warning {shown}, saw {Shown()}");
            Assert.Equal(1f, stage.Host.Clock.Scale);
        }
        stage.Host.StepSeconds(start + 13.05 - stage.Time);
        Assert.Equal(6, Shown());
        Assert.Equal(0f, stage.Host.Clock.Scale);
        // Frozen: real time passes, nothing changes.
        stage.Host.StepFrames(120);
        Assert.Equal(6, Shown());
    }

    [Fact]
    public void A_rival_in_the_volume_starts_nothing()
    {
        stage.Enter(volume, rival);
        stage.Host.StepSeconds(14);
        Assert.Equal(-1, Shown());
        Assert.Equal(1f, stage.Host.Clock.Scale);
    }

    [Fact]
    public void A_freeze_from_elsewhere_holds_the_chain_where_it_is()
    {
        stage.Enter(volume, player);
        stage.Host.StepSeconds(4);
        Assert.Equal(1, Shown());
        // At 4 s warning 1 has been up since 3 s. The 600 frames that follow add no game time, so
        // 1.1 s after the clock is released the chain stands at 5.1 s, just past the 5 s mark of
        // warning 2.
        stage.Host.Clock.Scale = 0f;
        stage.Host.StepFrames(600);
        Assert.Equal(1, Shown());
        stage.Host.Clock.Scale = 1f;
        stage.Host.StepSeconds(1.1);
        Assert.Equal(2, Shown());
    }

    [Fact]
    public void Two_entries_3_s_apart_run_two_chains_and_the_first_one_freezes_the_game()
    {
        stage.Enter(volume, player);
        stage.Host.StepSeconds(3);
        stage.Enter(volume, player);
        double second = stage.Time;
        stage.Host.StepSeconds(1.05);
        // The second chain shows entry 0 again while the first has moved on to entry 1.
        Assert.True(warnings[0].ActiveSelf);
        Assert.True(warnings[1].ActiveSelf);
        // This is 13.05 s after the first entry, when that chain has frozen the game, but only
        // 10.05 s after the second. The second chain put up warning 4 at 9 s and would have moved
        // on at 11 s.
        stage.Host.StepSeconds(second + 10.05 - stage.Time);
        Assert.Equal(0f, stage.Host.Clock.Scale);
        // The second chain stood still at the freeze: entry 6 from the first is on and its own warning stays.
        Assert.True(warnings[6].ActiveSelf);
        Assert.True(warnings[4].ActiveSelf);
    }

    [Fact]
    public void Switching_the_volume_off_cuts_the_run_short()
    {
        stage.Enter(volume, player);
        stage.Host.StepSeconds(2);
        volume.SetActive(false);
        stage.Host.StepSeconds(14);
        // Warning 0 came up at 1 s and nothing takes it down again: cutting the chain also drops
        // the step that would have hidden it, and the freeze never comes.
        Assert.Equal(0, Shown());
        Assert.Equal(1f, stage.Host.Clock.Scale);
    }
}
