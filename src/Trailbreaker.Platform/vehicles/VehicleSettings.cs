using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>Steering switches shared by every vehicle of the game.</summary>
public static class VehicleSettings
{
    private static readonly ProcessField<bool> steeringWheel = new(false);
    private static readonly ProcessField<bool> accelerometer = new(false);

    /// <summary>Steering with an on-screen wheel instead of left/right buttons.</summary>
    public static bool SteeringWheel { get => steeringWheel.Value; set => steeringWheel.Value = value; }

    /// <summary>Steering by tilting the device (the desktop has no tilt; kept for the rules).</summary>
    public static bool Accelerometer { get => accelerometer.Value; set => accelerometer.Value = value; }
}
