namespace Trailbreaker.Platform.Vehicles;

/// <summary>What a driver asks of its vehicle in one physics step.</summary>
public struct VehicleInput
{
    /// <summary>0..1: the accelerator.</summary>
    public float Throttle;
    /// <summary>0..1: the brake pedal; held at a standstill it engages reverse.</summary>
    public float Brake;
    /// <summary>-1 (full left) .. 1 (full right).</summary>
    public float Steer;
    public bool Handbrake;

    public static VehicleInput Idle => default;

    public void Clamp()
    {
        Throttle = Math.Clamp(float.IsFinite(Throttle) ? Throttle : 0f, 0f, 1f);
        Brake = Math.Clamp(float.IsFinite(Brake) ? Brake : 0f, 0f, 1f);
        Steer = Math.Clamp(float.IsFinite(Steer) ? Steer : 0f, -1f, 1f);
    }
}

/// <summary>A behaviour on a vehicle's object that drives it: the player's controls or a computer driver.</summary>
public interface IVehicleDriver
{
    /// <summary>Called once per physics step while the vehicle is on and may be controlled.</summary>
    void Drive(VehicleController vehicle, float dt, ref VehicleInput input);
}

/// <summary>Hears each input a vehicle's driver gave, in the physics step it was given, and each time the vehicle was put somewhere.</summary>
public interface IVehicleInputTap
{
    void Applied(in VehicleInput input);

    /// <summary>The vehicle was put at a pose at rest (a computer driver putting it back on the road).</summary>
    void Placed(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation);
}
