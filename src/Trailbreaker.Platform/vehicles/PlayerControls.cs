using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>
/// The player's driving controls from the keyboard and gamepad, written by the input layer each frame
/// (and by tests), and the on-screen steering wheel's position. Class-wide, fresh with each run.
/// </summary>
public static class PlayerControls
{
    private static readonly ProcessField<VehicleInput> keys = new(default);
    private static readonly ProcessField<float> wheel = new(0f);

    /// <summary>Pedals, steering and handbrake from keys or a gamepad.</summary>
    public static VehicleInput Keys { get => keys.Value; set => keys.Value = value; }

    /// <summary>The on-screen steering wheel, -1 (left) .. 1 (right); used in steering-wheel mode.</summary>
    public static float WheelSteer { get => wheel.Value; set => wheel.Value = Math.Clamp(value, -1f, 1f); }
}
