using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// How hard the autopilot drives each showroom truck: the share of its tyres' grip it uses in
/// bends (its corner speeds) and the braking it plans with (how early it brakes for them). A race
/// brakes early enough for a bend at the foot of a descent; the light trucks ride their bumps on
/// stiff springs and keep more grip in hand than their tyres promise, a heavy or fast one keeps
/// more still, since its grip is worth less on rough ground. The chase is driven at the chase's
/// lower skill and brakes later (earlier braking kept the trucks from a jump's run-up in time).
/// Index = "VehicleNumber".
/// </summary>
public static class AutopilotLimits
{
    public readonly record struct Limits(float CornerGrip, float Braking);

    private static readonly (Limits Race, Limits Chase)[] Trucks =
    {
        (new(0.57f, 4.9f), new(0.60f, 6.5f)), // Scout
        (new(0.57f, 4.9f), new(0.60f, 6.5f)), // Ridgeback
        (new(0.59f, 4.9f), new(0.59f, 6.5f)), // Mule
        (new(0.58f, 4.9f), new(0.58f, 6.4f)), // Badger
        (new(0.54f, 4.9f), new(0.51f, 5.8f)), // Dune Runner
        (new(0.53f, 4.9f), new(0.53f, 5.8f)), // Bison
        (new(0.51f, 4.9f), new(0.51f, 5.8f)), // Titan
        (new(0.42f, 4.9f), new(0.42f, 5.3f)), // Hauler 6x6
    };

    public static Limits For(int truck, bool chase = false)
    {
        var row = Trucks[Math.Clamp(truck, 0, Trucks.Length - 1)];
        return chase ? row.Chase : row.Race;
    }

    /// <summary>Sets the driver at the wheel of truck <paramref name="truck"/> to that truck's limits.</summary>
    public static void Apply(RivalDriver driver, int truck, bool chase = false)
    {
        var limits = For(truck, chase);
        driver.CornerGrip = limits.CornerGrip;
        driver.Braking = limits.Braking;
    }
}
