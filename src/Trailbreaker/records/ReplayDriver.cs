using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Records;

/// <summary>
/// Drives the player's truck with the inputs of a recorded run, one per step the truck asks,
/// in the order they were given, and puts it back onto the road where its driver did; after the
/// last input the truck gets no more. The player's own controls are switched off meanwhile.
/// </summary>
public sealed class ReplayDriver : Behaviour, IVehicleDriver
{
    private IReadOnlyList<VehicleInput> steps = Array.Empty<VehicleInput>();
    private IReadOnlyList<Placement> placements = Array.Empty<Placement>();
    private int next, nextPlacement;

    /// <summary>Puts the run at the wheel of that truck.</summary>
    public static ReplayDriver Take(VehicleController truck, RunFile run)
    {
        var player = truck.GetComponent<PlayerDriver>();
        if (player != null) player.Enabled = false;
        var driver = truck.GetComponent<ReplayDriver>() ?? truck.SceneObject.AddComponent<ReplayDriver>();
        driver.steps = run.Steps;
        driver.placements = run.Placements;
        driver.next = driver.nextPlacement = 0;
        truck.SteerResponse = run.Header.SteerResponse;
        return driver;
    }

    /// <summary>Inputs given so far.</summary>
    public int Given => next;

    public void Drive(VehicleController vehicle, float dt, ref VehicleInput input)
    {
        while (nextPlacement < placements.Count && placements[nextPlacement].Step == next)
        {
            var p = placements[nextPlacement++];
            vehicle.PlaceAt(p.Position, p.Rotation);
        }
        input = next < steps.Count ? steps[next++] : VehicleInput.Idle;
    }
}
