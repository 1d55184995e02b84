using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders;

/// <summary>How one truck model is built and how it drives.</summary>
public sealed record VehicleSpec(
    string Model,
    float Mass,
    float Length,
    float Width,
    float BodyHeight,
    float Wheelbase,
    float WheelRadius,
    float Suspension,
    float MaxTorque,
    float TopSpeedKmh,
    float Grip,
    Color Paint,
    Color Trim,
    bool SixWheels = false,
    bool Police = false,
    bool PickupBed = true,
    float SteerAngle = 32f)
{
    /// <summary>The eight trucks of the showroom, index = "VehicleNumber": light and nimble to heavy and strong.</summary>
    public static readonly VehicleSpec[] PlayerTrucks =
    {
        new("Scout", 1300f, 4.3f, 1.85f, 0.75f, 2.7f, 0.38f, 0.30f, 125f, 108f, 1.00f, Color.FromHex(0xE07A2E), Color.FromHex(0x2B2B2B)),
        new("Ridgeback", 1450f, 4.6f, 1.9f, 0.8f, 2.9f, 0.40f, 0.32f, 145f, 114f, 1.03f, Color.FromHex(0x3C7DC4), Color.FromHex(0xDADADA)),
        new("Mule", 1650f, 4.5f, 1.95f, 0.95f, 2.8f, 0.42f, 0.36f, 175f, 116f, 1.05f, Color.FromHex(0x5E8C3A), Color.FromHex(0x2A2A2A), PickupBed: false),
        new("Badger", 1800f, 4.8f, 2.0f, 0.9f, 3.0f, 0.48f, 0.42f, 210f, 120f, 1.08f, Color.FromHex(0xB83A32), Color.FromHex(0x1E1E1E)),
        new("Dune Runner", 1250f, 4.0f, 1.9f, 0.6f, 2.6f, 0.42f, 0.40f, 165f, 132f, 1.10f, Color.FromHex(0xE8C547), Color.FromHex(0x333333), PickupBed: false, SteerAngle: 34f),
        new("Bison", 2100f, 5.2f, 2.05f, 0.95f, 3.3f, 0.46f, 0.38f, 270f, 124f, 1.07f, Color.FromHex(0x4B4F58), Color.FromHex(0xC9A227)),
        new("Titan", 2500f, 5.0f, 2.3f, 1.0f, 3.2f, 0.62f, 0.55f, 340f, 126f, 1.12f, Color.FromHex(0x7A3FA0), Color.FromHex(0x111111), SteerAngle: 30f),
        new("Hauler 6x6", 3400f, 6.4f, 2.3f, 1.05f, 4.2f, 0.52f, 0.42f, 400f, 105f, 1.12f, Color.FromHex(0x2F6F6A), Color.FromHex(0xE3E3E3), SixWheels: true, SteerAngle: 28f),
    };

    /// <summary>The three rival trucks ("Enemy", "Enemy1", "Enemy2").</summary>
    public static readonly VehicleSpec[] Rivals =
    {
        PlayerTrucks[1] with { Model = "Rival Ridgeback", Paint = Color.FromHex(0xC23B8E) },
        PlayerTrucks[2] with { Model = "Rival Mule", Paint = Color.FromHex(0xD9D9D9) },
        PlayerTrucks[3] with { Model = "Rival Badger", Paint = Color.FromHex(0x2E2E2E), Trim = Color.FromHex(0xE07A2E) },
    };

    public static readonly VehicleSpec PoliceCar =
        new("Police", 1550f, 4.8f, 1.9f, 0.7f, 2.85f, 0.38f, 0.28f, 185f, 138f, 1.10f, Color.FromHex(0xF2F2F2), Color.FromHex(0x1B2A4A), Police: true, PickupBed: false);
}
