using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Records;

/// <summary>
/// Drives the player's truck with the inputs of a recorded run, one per step the truck asks,
/// in the order they were given; after the last one the truck gets no more input. The
/// player's own controls are switched off meanwhile.
/// </summary>
public sealed class ReplayDriver : Behaviour, IVehicleDriver
{
    private IReadOnlyList<VehicleInput> steps = Array.Empty<VehicleInput>();
    private int next;

    /// <summary>Puts the run at the wheel of that truck.</summary>
    public static ReplayDriver Take(VehicleController truck, RunFile run)
    {
        var player = truck.GetComponent<PlayerDriver>();
        if (player != null) player.Enabled = false;
        var driver = truck.GetComponent<ReplayDriver>() ?? truck.SceneObject.AddComponent<ReplayDriver>();
        driver.steps = run.Steps;
        driver.next = 0;
        truck.SteerResponse = run.Header.SteerResponse;
        return driver;
    }

    /// <summary>Inputs given so far.</summary>
    public int Given => next;

    public void Drive(VehicleController vehicle, float dt, ref VehicleInput input)
    {
        input = next < steps.Count ? steps[next++] : VehicleInput.Idle;
    }
}
