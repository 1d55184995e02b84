using Trailbreaker.Core;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The speedometer under the HUD as a player reads it: parked, driving and stopped again.</summary>
public class SpeedometerTests
{
    private static string Shown(GameplayStage stage) => stage.Object("speedtext").GetComponent<Text>()!.text;

    // Not a race: there the rivals shove a truck that stands on the road.
    [Theory]
    [InlineData(PlayMode.Free, 1, 0)]
    [InlineData(PlayMode.Chase, 3, 7)]
    [InlineData(PlayMode.Free, 2, 6)]
    public void A_parked_truck_reads_0_and_a_driven_one_its_speed(PlayMode mode, int level, int truck)
    {
        using var stage = new GameplayStage().Start(mode, level, truck);
        var controller = stage.Gameplay.PlayerVehicle!.GetComponent<VehicleController>()!;
        // Settling on its springs after being set down and standing through the countdown and after GO.
        for (double t = 0.5; t <= 4.0; t += 0.1)
        {
            stage.RunUntil(t);
            Assert.True(Shown(stage) == "0", $"reads {Shown(stage)} at {t:F1} s, standing");
        }

        TouchInput.State.Hold(KeyCode.UpArrow);
        stage.RunUntil(6.5);
        TouchInput.State.Release(KeyCode.UpArrow);
        int kmh = int.Parse(Shown(stage), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(kmh > 15, $"reads {kmh} km/h after 2.5 s on the gas");
        Assert.InRange(kmh, controller.SpeedKmh - 4f, controller.SpeedKmh + 4f);

        // Braked to a stop and left standing.
        TouchInput.State.Hold(KeyCode.DownArrow);
        Assert.True(stage.Host.StepUntil(() => controller.SpeedKmh < 0.5f, 5), "the truck did not stop");
        TouchInput.State.Release(KeyCode.DownArrow);
        TouchInput.State.Hold(KeyCode.Space);
        stage.RunUntil(stage.Elapsed + 1.5);
        TouchInput.State.Release(KeyCode.Space);
        Assert.True(Shown(stage) == "0", $"reads {Shown(stage)} braked to a stop, the truck at {controller.SpeedKmh:F1} km/h");
    }
}
