using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// How hard the autopilot drives each showroom truck: the share of its tyres' grip it uses in
/// bends (its corner speeds) and the braking it plans with (how early it brakes for them). A light
/// truck is thrown at the bends; a fast or heavy one is braked earlier, since it arrives quicker
/// and its grip is worth less on rough ground. With the police on its tail a truck may be driven
/// more carefully still: a crash lets them catch up. Index = "VehicleNumber".
/// </summary>
public static class AutopilotLimits
{
    public readonly record struct Limits(float CornerGrip, float Braking);

    private static readonly (Limits Race, Limits Chase)[] Trucks =
    {
        (new(0.60f, 6.5f), new(0.60f, 6.5f)), // Scout
        (new(0.60f, 6.5f), new(0.60f, 6.5f)), // Ridgeback
        (new(0.59f, 6.5f), new(0.59f, 6.5f)), // Mule
        (new(0.58f, 6.4f), new(0.58f, 6.4f)), // Badger
        (new(0.54f, 6.0f), new(0.51f, 5.8f)), // Dune Runner
        (new(0.53f, 5.8f), new(0.53f, 5.8f)), // Bison
        (new(0.51f, 5.8f), new(0.51f, 5.8f)), // Titan
        (new(0.42f, 5.3f), new(0.42f, 5.3f)), // Hauler 6x6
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
