using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// On a chase vehicle: after ramming the player's truck it bounces off, lets go of the wheel for
/// a moment and then comes again. A chaser therefore lands a knock every couple of seconds
/// instead of grinding against the truck, and a truck that keeps going can get away. While it
/// rolls off, a chaser still against the truck keeps being eased away from it, so it does not
/// rub along it or ride up onto it.
/// </summary>
public sealed class RamBackOff : Behaviour
{
    public float BackOffSeconds = 3.5f;

    /// <summary>How fast the chaser springs back from the truck (m/s).</summary>
    public float Bounce = 4f;

    /// <summary>Nearer the rammed truck than this (metres, middle to middle) the chaser is eased away.</summary>
    public float Clearance = 4.5f;
    /// <summary>The speed (m/s) at which a chaser against the truck at least moves away from it.</summary>
    public float EaseSpeed = 1.5f;

    private VehicleController? controller;
    private RigidBody? body;
    private Transform? rammed;
    private RigidBody? rammedBody;
    private float until = float.NegativeInfinity;

    /// <summary>True while the vehicle is rolling off after a ram.</summary>
    public bool BackingOff { get; private set; }

    protected override void Awake()
    {
        controller = GetComponent<VehicleController>();
        body = GetComponent<RigidBody>();
    }

    protected override void OnCollisionEnter(Contact contact)
    {
        if (contact.OtherTag != Tags.Player || controller == null || BackingOff || !controller.canControl) return;
        controller.canControl = false;
        BackingOff = true;
        var away = Transform.Position - contact.Other.Transform.Position;
        away.Y = 0f;
        if (away.LengthSquared() > 1e-4f)
            body?.AddForce(Vector3.Normalize(away) * Bounce, ForceMode.VelocityChange);
        rammed = contact.Other.Transform;
        rammedBody = contact.Other.GetComponent<RigidBody>();
        until = GameTime.Time + BackOffSeconds;
    }

    protected override void Update()
    {
        if (!BackingOff) return;
        EaseAway();
        if (GameTime.Time < until) return;
        BackingOff = false;
        if (controller != null) controller.canControl = true;
    }

    // Still touching: give it at least a slow drift away from the truck, across the ground.
    private void EaseAway()
    {
        if (body == null || rammed == null || body.IsKinematic) return;
        var away = Transform.Position - rammed.Position;
        away.Y = 0f;
        float distance = away.Length();
        if (distance < 1e-3f || distance > Clearance) return;
        away /= distance;
        var relative = body.Velocity - (rammedBody?.Velocity ?? Vector3.Zero);
        float apart = Vector3.Dot(relative, away);
        if (apart < EaseSpeed) body.AddForce(away * (EaseSpeed - apart), ForceMode.VelocityChange);
    }
}
