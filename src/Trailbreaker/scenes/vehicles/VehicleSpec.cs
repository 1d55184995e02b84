using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// How one truck is built and how it drives: the truck table. Every figure the game states about
/// a truck (the showroom's numbers and bars) and every figure its physics is tuned from lives
/// here, one row per truck. Sizes are metres, mass kilograms, power kilowatts at the engine.
/// </summary>
public sealed record VehicleSpec
{
    public required string Model { get; init; }
    public required Color Paint { get; init; }
    public required Color Trim { get; init; }

    public float Mass { get; init; } = 1500f;
    public float Length { get; init; } = 4.5f;
    public float Width { get; init; } = 1.9f;
    public float BodyHeight { get; init; } = 0.8f;
    public float Wheelbase { get; init; } = 2.8f;
    public float WheelRadius { get; init; } = 0.4f;
    public bool SixWheels { get; init; }
    public bool Police { get; init; }
    public bool PickupBed { get; init; } = true;

    /// <summary>Peak engine power, kW; with the redline it sets the torque.</summary>
    public float PowerKw { get; init; } = 90f;
    /// <summary>Where the engine stops pulling: a low-revving diesel has more torque for the same power.</summary>
    public float RedlineRpm { get; init; } = 6000f;
    public float TopSpeedKmh { get; init; } = 115f;
    /// <summary>Tyre friction: the most the truck corners or brakes with, in g.</summary>
    public float Grip { get; init; } = 1.15f;
    /// <summary>What the brakes alone could stop with, in g (the tyres may give less).</summary>
    public float BrakeG { get; init; } = 1f;
    /// <summary>Tyre slip angle (radians) at which the grip is at its best: lower is a stiffer, sharper tyre.</summary>
    public float PeakSlip { get; init; } = 0.08f;
    /// <summary>Grip lost per radian of slip past the best: how suddenly a sliding tyre lets go.</summary>
    public float SlideFalloff { get; init; } = 0.5f;
    /// <summary>Steering lock of the front wheels, degrees.</summary>
    public float SteerAngle { get; init; } = 32f;
    /// <summary>Steering response: full steering travels per second.</summary>
    public float SteerSpeed { get; init; } = 4f;
    /// <summary>Suspension travel, metres.</summary>
    public float Suspension { get; init; } = 0.32f;
    /// <summary>
    /// Suspension stiffness as the body's bounce on its springs, Hz (soft 1.0 .. firm 1.3): soft enough
    /// that the wheels follow a rough road at speed instead of hopping off its bumps.
    /// </summary>
    public float RideHz { get; init; } = 1.1f;
    /// <summary>Suspension damping as a share of critical damping.</summary>
    public float Damping { get; init; } = 0.5f;
    /// <summary>0-60 km/h on flat ground, seconds, as the showroom states it (measured; a test keeps it true).</summary>
    public float ZeroToSixty { get; init; }

    /// <summary>
    /// The eight trucks of the showroom, index = "VehicleNumber", in the order of their prices:
    /// each dearer truck is faster or stronger than the one before, each with its own character.
    /// </summary>
    public static readonly VehicleSpec[] PlayerTrucks =
    {
        // A light, cheap pickup: nimble, short of breath on the straights.
        new() { Model = "Scout", Paint = Color.FromHex(0xE07A2E), Trim = Color.FromHex(0x2B2B2B),
            Mass = 1300f, Length = 4.3f, Width = 1.85f, BodyHeight = 0.75f, Wheelbase = 2.7f, WheelRadius = 0.38f,
            PowerKw = 68f, RedlineRpm = 6200f, TopSpeedKmh = 110f, Grip = 1.12f, BrakeG = 0.85f,
            SteerAngle = 33f, SteerSpeed = 4.2f, Suspension = 0.30f, RideHz = 1.16f, Damping = 0.5f, ZeroToSixty = 4.9f },
        // The all-rounder: a little of everything more than the Scout.
        new() { Model = "Ridgeback", Paint = Color.FromHex(0x3C7DC4), Trim = Color.FromHex(0xDADADA),
            Mass = 1450f, Length = 4.6f, Width = 1.9f, BodyHeight = 0.8f, Wheelbase = 2.9f, WheelRadius = 0.40f,
            PowerKw = 88f, RedlineRpm = 6000f, TopSpeedKmh = 118f, Grip = 1.15f, BrakeG = 0.9f,
            SteerAngle = 32f, SteerSpeed = 4f, Suspension = 0.32f, RideHz = 1.13f, Damping = 0.5f, ZeroToSixty = 4.4f },
        // A torquey diesel box on soft, long springs: happiest on rough ground.
        new() { Model = "Mule", Paint = Color.FromHex(0x5E8C3A), Trim = Color.FromHex(0x2A2A2A), PickupBed = false,
            Mass = 1650f, Length = 4.5f, Width = 1.95f, BodyHeight = 0.95f, Wheelbase = 2.8f, WheelRadius = 0.43f,
            PowerKw = 110f, RedlineRpm = 4600f, TopSpeedKmh = 122f, Grip = 1.18f, BrakeG = 0.9f,
            SteerAngle = 31f, SteerSpeed = 3.8f, Suspension = 0.40f, RideHz = 0.98f, Damping = 0.5f, ZeroToSixty = 4.1f },
        // Big tyres and a bull bar: quicker and surer footed.
        new() { Model = "Badger", Paint = Color.FromHex(0xB83A32), Trim = Color.FromHex(0x1E1E1E),
            Mass = 1800f, Length = 4.8f, Width = 2.0f, BodyHeight = 0.9f, Wheelbase = 3.0f, WheelRadius = 0.48f,
            PowerKw = 140f, RedlineRpm = 5400f, TopSpeedKmh = 130f, Grip = 1.21f, BrakeG = 1.0f,
            SteerAngle = 32f, SteerSpeed = 4f, Suspension = 0.42f, RideHz = 1.09f, Damping = 0.5f, ZeroToSixty = 3.7f },
        // A light dune buggy with a big engine: the quickest off the line, twitchy, firm.
        new() { Model = "Dune Runner", Paint = Color.FromHex(0xE8C547), Trim = Color.FromHex(0x333333), PickupBed = false,
            Mass = 1250f, Length = 4.0f, Width = 1.9f, BodyHeight = 0.6f, Wheelbase = 2.6f, WheelRadius = 0.42f,
            PowerKw = 160f, RedlineRpm = 7000f, TopSpeedKmh = 145f, Grip = 1.25f, BrakeG = 1.05f,
            SteerAngle = 34f, SteerSpeed = 5f, Suspension = 0.40f, RideHz = 1.28f, Damping = 0.5f, ZeroToSixty = 2.6f },
        // A heavy pickup with a big V8: strong and fast once rolling.
        new() { Model = "Bison", Paint = Color.FromHex(0x4B4F58), Trim = Color.FromHex(0xC9A227),
            Mass = 2100f, Length = 5.2f, Width = 2.05f, BodyHeight = 0.95f, Wheelbase = 3.3f, WheelRadius = 0.46f,
            PowerKw = 215f, RedlineRpm = 5600f, TopSpeedKmh = 142f, Grip = 1.25f, BrakeG = 1.05f,
            SteerAngle = 31f, SteerSpeed = 4.2f, Suspension = 0.38f, RideHz = 1.13f, Damping = 0.5f, ZeroToSixty = 3.0f },
        // The monster truck: huge wheels, long travel, the most power per tonne of the big ones.
        new() { Model = "Titan", Paint = Color.FromHex(0x7A3FA0), Trim = Color.FromHex(0x111111),
            Mass = 2500f, Length = 5.0f, Width = 2.3f, BodyHeight = 1.0f, Wheelbase = 3.2f, WheelRadius = 0.62f,
            PowerKw = 290f, RedlineRpm = 5200f, TopSpeedKmh = 150f, Grip = 1.3f, BrakeG = 1.1f,
            SteerAngle = 30f, SteerSpeed = 4.2f, Suspension = 0.55f, RideHz = 1.01f, Damping = 0.5f, ZeroToSixty = 2.7f },
        // A heavy six-wheel-drive hauler: the strongest, grips like nothing else, steers like a lorry.
        new() { Model = "Hauler 6x6", Paint = Color.FromHex(0x2F6F6A), Trim = Color.FromHex(0xE3E3E3), SixWheels = true,
            Mass = 3400f, Length = 6.4f, Width = 2.3f, BodyHeight = 1.05f, Wheelbase = 4.2f, WheelRadius = 0.52f,
            PowerKw = 360f, RedlineRpm = 4400f, TopSpeedKmh = 135f, Grip = 1.34f, BrakeG = 1.15f,
            SteerAngle = 28f, SteerSpeed = 3.6f, Suspension = 0.42f, RideHz = 1.16f, Damping = 0.5f, ZeroToSixty = 2.8f },
    };

    /// <summary>
    /// The three rival trucks ("Enemy", "Enemy1", "Enemy2"): built like the showroom's second to
    /// fourth trucks with the strength and the softer tyres those had before the table spread them
    /// out, so a race is as hard with any truck of the showroom as it was.
    /// </summary>
    public static readonly VehicleSpec[] Rivals =
    {
        PlayerTrucks[1] with { Model = "Rival Ridgeback", Paint = Color.FromHex(0xC23B8E), PowerKw = 75f, TopSpeedKmh = 112f, Grip = 1.03f, BrakeG = 1.1f,
            SteerSpeed = 3.5f, RideHz = 1.31f, Damping = 0.38f, PeakSlip = RivalPeakSlip, SlideFalloff = RivalSlideFalloff },
        PlayerTrucks[2] with { Model = "Rival Mule", Paint = Color.FromHex(0xD9D9D9), WheelRadius = 0.42f, PowerKw = 91f, RedlineRpm = 6000f, TopSpeedKmh = 114f,
            Grip = 1.05f, BrakeG = 1.1f, SteerAngle = 32f, SteerSpeed = 3.5f, Suspension = 0.36f, RideHz = 1.24f, Damping = 0.38f,
            PeakSlip = RivalPeakSlip, SlideFalloff = RivalSlideFalloff },
        PlayerTrucks[3] with { Model = "Rival Badger", Paint = Color.FromHex(0x2E2E2E), Trim = Color.FromHex(0xE07A2E), PowerKw = 109f, RedlineRpm = 6000f, TopSpeedKmh = 118f,
            Grip = 1.08f, BrakeG = 1.1f, SteerSpeed = 3.5f, RideHz = 1.15f, Damping = 0.38f, PeakSlip = RivalPeakSlip, SlideFalloff = RivalSlideFalloff },
    };

    /// <summary>The tyres the rivals and the police drive on.</summary>
    private const float RivalPeakSlip = 0.14f, RivalSlideFalloff = 1.5f;

    /// <summary>The police car, as it was before the showroom's trucks were spread out.</summary>
    public static readonly VehicleSpec PoliceCar = new()
    {
        Model = "Police", Paint = Color.FromHex(0xF2F2F2), Trim = Color.FromHex(0x1B2A4A), Police = true, PickupBed = false,
        Mass = 1550f, Length = 4.8f, Width = 1.9f, BodyHeight = 0.7f, Wheelbase = 2.85f, WheelRadius = 0.38f,
        PowerKw = 96f, RedlineRpm = 6000f, TopSpeedKmh = 136f, Grip = 1.10f, BrakeG = 1.1f,
        SteerAngle = 32f, SteerSpeed = 3.5f, Suspension = 0.28f, RideHz = 1.4f, Damping = 0.38f,
        PeakSlip = RivalPeakSlip, SlideFalloff = RivalSlideFalloff,
    };
}
