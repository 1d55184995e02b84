using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trailbreaker.Platform.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// One body of the physics library and the scene object it stands for: a <see cref="RigidBody"/>
/// with its colliders, or a single static collider.
/// </summary>
internal sealed class BodyProxy
{
    public readonly JBody Body;
    public readonly SceneObject Owner;
    public readonly RigidBody? Component;
    public readonly Collider? StaticCollider;
    public readonly List<Collider> Colliders = new();
    public readonly int Serial;
    /// <summary>Its library body was already taken out of the world (a ground of a scene being replaced).</summary>
    public bool LeftWorld;
    /// <summary>A ground made ahead on a worker and taken over: unturned, unscaled, on its field's own triangles.</summary>
    public bool MadeAhead;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;

    public BodyProxy(JBody body, SceneObject owner, RigidBody? component, Collider? staticCollider, int serial)
    {
        Body = body;
        Owner = owner;
        Component = component;
        StaticCollider = staticCollider;
        Serial = serial;
        body.Tag = this;
    }

    public bool IsStatic => Component == null;

    /// <summary>Moves the library body to where the transform is.</summary>
    public void Teleport()
    {
        var t = Owner.Transform;
        Body.Position = t.Position.ToJ();
        Body.Orientation = t.Rotation.ToJ();
        RememberPose();
    }

    public void RememberPose()
    {
        writtenPosition = Owner.Transform.Position;
        writtenRotation = Owner.Transform.Rotation;
    }

    /// <summary>True when code moved the object since the body last wrote its pose.</summary>
    public bool MovedByCode()
    {
        var t = Owner.Transform;
        return t.Position != writtenPosition || t.Rotation != writtenRotation;
    }

    public void WritePose()
    {
        Owner.Transform.SetPositionAndRotation(Body.Position.ToN(), Body.Orientation.ToN());
        RememberPose();
    }

    public void ApplySettings()
    {
        var c = Component;
        if (c == null)
        {
            Body.MotionType = MotionType.Static;
            return;
        }
        bool shaped = Body.Shapes.Count > 0;
        if (shaped) Body.SetMassInertia(c.Mass);
        else Body.SetMassInertia(JSymmetricMatrix.Identity, c.Mass);
        Body.MotionType = c.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.AllowedMotion = c.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        Body.AffectedByGravity = c.UseGravity && !c.IsKinematic;
        Body.Damping = (Math.Clamp(c.Drag * GameEngine.FixedStep, 0f, 1f), Math.Clamp(MathF.Max(0.001f, c.AngularDrag * GameEngine.FixedStep), 0f, 1f));
        Body.Friction = c.Friction;
        Body.Restitution = c.Restitution;
        Body.EnableCcd = c.ContinuousCollision;
        if (c.IsKinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>The world inverse inertia applied to a torque: the change of angular velocity per unit impulse.</summary>
    public Vector3 WorldInverseInertia(Vector3 torque)
    {
        if (Component == null || Component.IsKinematic || Component.FreezeRotation) return Vector3.Zero;
        var q = Body.Orientation;
        var local = JVector.ConjugatedTransform(torque.ToJ(), q);
        var inv = Body.InverseInertia;
        var scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q).ToN();
    }

    /// <summary>Turns the forces gathered since the last step into velocity for this step.</summary>
    public void ApplyPendingForces(float dt)
    {
        var c = Component;
        if (c == null) return;
        if (c.IsKinematic) { c.ClearForces(); return; }
        var force = c.PendingForce + c.ConstantForce;
        var dv = (force / c.Mass + c.PendingAcceleration) * dt;
        if (dv != Vector3.Zero) Body.Velocity += dv.ToJ();
        if (c.PendingTorque != Vector3.Zero) Body.AngularVelocity += (WorldInverseInertia(c.PendingTorque) * dt).ToJ();
        c.ClearForces();
    }

    public Collider? ColliderOf(RigidBodyShape shape, Dictionary<RigidBodyShape, Collider> map)
        => map.TryGetValue(shape, out var c) ? c : null;
}
