using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// On a chase vehicle: after ramming the player's truck it bounces off, lets go of the wheel for
/// a moment and then comes again. A chaser therefore lands a knock every couple of seconds
/// instead of grinding against the truck, and a truck that keeps going can get away.
/// </summary>
public sealed class RamBackOff : Behaviour
{
    public float BackOffSeconds = 3.5f;

    /// <summary>How fast the chaser springs back from the truck (m/s).</summary>
    public float Bounce = 4f;

    private VehicleController? controller;
    private float until = float.NegativeInfinity;

    /// <summary>True while the vehicle is rolling off after a ram.</summary>
    public bool BackingOff { get; private set; }

    protected override void Awake() => controller = GetComponent<VehicleController>();

    protected override void OnCollisionEnter(Contact contact)
    {
        if (contact.OtherTag != Tags.Player || controller == null || BackingOff || !controller.canControl) return;
        controller.canControl = false;
        BackingOff = true;
        var away = Transform.Position - contact.Other.Transform.Position;
        away.Y = 0f;
        if (away.LengthSquared() > 1e-4f)
            GetComponent<RigidBody>()?.AddForce(System.Numerics.Vector3.Normalize(away) * Bounce, ForceMode.VelocityChange);
        until = GameTime.Time + BackOffSeconds;
    }

    protected override void Update()
    {
        if (!BackingOff || GameTime.Time < until) return;
        BackingOff = false;
        if (controller != null) controller.canControl = true;
    }
}
