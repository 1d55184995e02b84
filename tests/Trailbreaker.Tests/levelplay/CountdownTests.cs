/*
 * Steps a gameplay stage to moments just before and after the countdown's marks and checks the
 * voices played and who has control of the vehicles. Race and chase share the timing but hand over
 * different sets of vehicles, and a free drive plays no voices. The last test slows the game clock
 * to show that the countdown follows game time, not real time.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

public class CountdownTests
{
    /// <summary>
    /// Counts the one-shots played through the sound manager's source, so another sound sent
    /// through it would upset these tests.
    /// </summary>
    private static int Voices(GameplayStage stage) => SoundManager.Instance.audio_source!.OneShotsPlayed.Count;

    [Fact]
    public void Race_countdown_speaks_every_0_3_s_and_hands_over_at_1_7_s()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 3);
        var g = stage.Gameplay;
        double[] voices = { 0.3, 0.6, 0.9, 1.2 };
        for (int i = 0; i < voices.Length; i++)
        {
            // Looks 0.02 s to either side of the mark: at 0.28 s no voice has played, at 0.32 s
            // one has.
            stage.RunUntil(voices[i] - 0.02);
            Assert.Equal(i, Voices(stage));
            stage.RunUntil(voices[i] + 0.02);
            Assert.Equal(i + 1, Voices(stage));
        }
        Assert.Equal(new[] { "three", "two", "one", "go" }, SoundManager.Instance.audio_source!.OneShotsPlayed.Select(c => c.Name));

        // The handover at 1.7 s lies between this check and the one at 1.72. The player's
        // controller is switched on as a whole, while the rivals only have canControl set.
        stage.RunUntil(1.68);
        Assert.False(g.vehicles[0].GetComponent<VehicleController>()!.Enabled);
        Assert.All(g._vehicles, v => Assert.False(v.GetComponent<VehicleController>()!.canControl));
        stage.RunUntil(1.72);
        Assert.True(g.vehicles[0].GetComponent<VehicleController>()!.Enabled);
        Assert.All(g._vehicles, v => Assert.True(v.GetComponent<VehicleController>()!.canControl));
        // A race level owns three rivals in a row, starting at (level - 1) * 3: level 3 gives 6, 7
        // and 8.
        for (int i = 0; i < 30; i++) Assert.Equal(i is 6 or 7 or 8, g._vehicles[i].ActiveSelf);
        Assert.All(g._vehicles2, v => Assert.False(v.GetComponent<VehicleController>()!.canControl));
    }

    [Fact]
    public void Chase_countdown_hands_the_chase_vehicles_over()
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, 2);
        var g = stage.Gameplay;
        stage.RunUntil(1.72);
        Assert.Equal(4, Voices(stage));
        Assert.All(g._vehicles2, v => Assert.True(v.GetComponent<VehicleController>()!.canControl));
        Assert.All(g._vehicles, v => Assert.False(v.GetComponent<VehicleController>()!.canControl));
    }

    [Fact]
    public void Free_drive_has_no_countdown()
    {
        using var stage = new GameplayStage().Start(PlayMode.Free, 3);
        stage.RunUntil(2.0);
        Assert.Equal(0, Voices(stage));
    }

    [Fact]
    public void At_time_scale_0_05_the_countdown_lasts_twenty_times_longer()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        GameTime.Scale = 0.05f;
        double realStart = stage.Host.Clock.UnscaledTime;
        // At scale 0.05 the first voice at 0.3 game seconds takes 6 real ones: silence at 5.9, one
        // voice at 6.1.
        stage.Host.StepRealSeconds(0.3 * 20 - 0.1);
        Assert.Equal(0, Voices(stage));
        stage.Host.StepRealSeconds(0.2);
        Assert.Equal(1, Voices(stage));
        GameTime.Scale = 1f;
        // About 0.305 game seconds have passed, so 1.45 more reach roughly 1.755, just beyond the
        // handover at 1.7.
        stage.Host.StepSeconds(1.4 + 0.05);
        Assert.True(stage.Gameplay.vehicles[0].GetComponent<VehicleController>()!.Enabled);
        Assert.True(stage.Host.Clock.UnscaledTime - realStart > 6.0);
    }
}
