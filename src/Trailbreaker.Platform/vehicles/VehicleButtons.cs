using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

public enum VehicleButtonRole { Accelerate, Brake, Left, Right, Handbrake, Other }

/// <summary>An on-screen driving button. Mouse, touch, keyboard and gamepad all set its pressed state.</summary>
public sealed class VehicleButtons : Behaviour
{
    public VehicleButtonRole Role { get; set; }
    /// <summary>Pressed by a pointer on the widget.</summary>
    public bool PointerPressed { get; set; }
    /// <summary>Pressed through the keyboard or gamepad key that matches the role.</summary>
    public bool KeyPressed { get; set; }
    public bool Pressed => IsActiveAndEnabled && (PointerPressed || KeyPressed);
}
