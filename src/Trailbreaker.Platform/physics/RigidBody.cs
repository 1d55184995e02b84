using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Moves its object by physics. The colliders on the object and its children (down to the next
/// body) are its shape. Forces gathered between steps act in the next fixed step; switched off,
/// the body leaves the world and comes back, at rest, where its transform is.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool freezeRotation;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private float friction = 0.6f;
    private float restitution = 0.05f;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal BodyProxy? Proxy;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAcceleration;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-4f, value); Proxy?.ApplySettings(); }
    }

    /// <summary>Kinematic: not moved by forces or contacts, only by code setting its transform.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value) { Velocity = Vector3.Zero; AngularVelocity = Vector3.Zero; ClearForces(); }
            Proxy?.ApplySettings();
        }
    }

    /// <summary>Physics never turns the body (contacts and torques leave its rotation alone).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (value) AngularVelocity = Vector3.Zero; Proxy?.ApplySettings(); }
    }

    public bool UseGravity { get => useGravity; set { useGravity = value; Proxy?.ApplySettings(); } }

    /// <summary>Linear drag per second (velocity shrinks by drag * dt each step).</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0f, value); Proxy?.ApplySettings(); } }
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0f, value); Proxy?.ApplySettings(); } }
    public float Friction { get => friction; set { friction = MathF.Max(0f, value); Proxy?.ApplySettings(); } }
    public float Restitution { get => restitution; set { restitution = Math.Clamp(value, 0f, 1f); Proxy?.ApplySettings(); } }

    /// <summary>Sweeps fast bodies so they do not tunnel through thin walls.</summary>
    public bool ContinuousCollision { get => continuousCollision; set { continuousCollision = value; Proxy?.ApplySettings(); } }

    /// <summary>A force applied in every fixed step until changed (newtons, world frame).</summary>
    public Vector3 ConstantForce { get; set; }

    public Vector3 Velocity
    {
        get => Proxy != null ? Proxy.Body.Velocity.ToN() : velocity;
        set
        {
            velocity = isKinematic ? Vector3.Zero : value;
            if (Proxy != null) Proxy.Body.Velocity = velocity.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Proxy != null ? Proxy.Body.AngularVelocity.ToN() : angularVelocity;
        set
        {
            angularVelocity = isKinematic || freezeRotation ? Vector3.Zero : value;
            if (Proxy != null) Proxy.Body.AngularVelocity = angularVelocity.ToJ();
        }
    }

    /// <summary>The body's position (its object's origin) as physics sees it.</summary>
    public Vector3 Position => Proxy != null ? Proxy.Body.Position.ToN() : Transform.Position;
    public Quaternion Rotation => Proxy != null ? Proxy.Body.Orientation.ToN() : Transform.Rotation;

    /// <summary>True while the body takes part in the world (its object is active).</summary>
    public bool InWorld => Proxy != null;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>A force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        var torque = Vector3.Cross(worldPoint - Position, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(localForce, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || freezeRotation || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += torque * mass; break;
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                AngularVelocity += Proxy != null ? Proxy.WorldInverseInertia(torque) * (mode == ForceMode.VelocityChange ? mass : 1f) : Vector3.Zero;
                break;
        }
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Moves the body and its object at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Proxy?.Teleport();
    }

    public void ClearForces()
    {
        PendingForce = PendingTorque = PendingAcceleration = Vector3.Zero;
    }

    internal void RememberMotion(Vector3 v, Vector3 w) { velocity = v; angularVelocity = w; }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void Changed()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.GetSystem<PhysicsWorld>().BodyChanged(this);
    }

    internal override void HierarchyActivated() => Changed();
    internal override void HierarchyDeactivated() => Changed();
    internal override void Destroyed() => GameEngine.Current.FindSystem<PhysicsWorld>()?.BodyChanged(this);
}
