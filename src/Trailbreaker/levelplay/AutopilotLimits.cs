using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// How hard the autopilot drives each showroom truck: the share of its tyres' grip it uses in
/// bends (its corner speeds) and the braking it plans with (how late it brakes for them). A light
/// truck is thrown at the bends; a fast or heavy one is braked earlier, since it arrives quicker
/// and its grip is worth less on rough ground. Index = "VehicleNumber".
/// </summary>
public static class AutopilotLimits
{
    public readonly record struct Limits(float CornerGrip, float Braking);

    private static readonly Limits[] Trucks =
    {
        new(0.80f, 6.5f), // Scout
        new(0.80f, 6.5f), // Ridgeback
        new(0.78f, 6.5f), // Mule
        new(0.76f, 6.3f), // Badger
        new(0.72f, 6f),   // Dune Runner
        new(0.72f, 6f),   // Bison
        new(0.72f, 6f),   // Titan
        new(0.58f, 5.5f), // Hauler 6x6
    };

    public static Limits For(int truck) => Trucks[Math.Clamp(truck, 0, Trucks.Length - 1)];

    /// <summary>Sets the driver at the wheel of truck <paramref name="truck"/> to that truck's limits.</summary>
    public static void Apply(RivalDriver driver, int truck)
    {
        var limits = For(truck);
        driver.CornerGrip = limits.CornerGrip;
        driver.Braking = limits.Braking;
    }
}
