/*
 * Checks that a volume takes control from the player's truck one second after it drives in, while
 * rivals keep theirs. The constructor loads the volume and both vehicles, and each test enters one
 * of them and steps the clock.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Rules;

public class StopCarTests : IDisposable
{
    private readonly RuleStage stage = new();
    private SceneObject volume = null!;
    private VehicleController truck = null!;
    private VehicleController rival = null!;

    public StopCarTests() => stage.Load(() =>
    {
        volume = new SceneObject("stopcar");
        volume.AddComponent<stopcar>();
        truck = RuleStage.Body("Truck", "Player").AddComponent<VehicleController>();
        rival = RuleStage.Body("Rival", "Enemy").AddComponent<VehicleController>();
    });

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_truck_answers_its_driver_for_a_second_then_no_longer_but_stays_on()
    {
        stage.Enter(volume, truck.SceneObject);
        // 0.95 s and then 0.1 s more check either side of the one-second mark. Only canControl
        // drops; the controller component itself stays enabled.
        stage.Host.StepSeconds(0.95);
        Assert.True(truck.canControl);
        stage.Host.StepSeconds(0.1);
        Assert.False(truck.canControl);
        Assert.True(truck.Enabled);
    }

    [Fact]
    public void Rivals_drive_through_untouched()
    {
        stage.Enter(volume, rival.SceneObject);
        stage.Host.StepSeconds(2);
        Assert.True(rival.canControl);
    }
}
