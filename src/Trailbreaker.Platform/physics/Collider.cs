using System.Numerics;
using Jitter2.Collision.Shapes;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// A shape of a scene object for contacts, ray casts and trigger volumes. A collider belongs to
/// the nearest <see cref="RigidBody"/> on its object or above it; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private bool enabled = true;

    /// <summary>A trigger volume: bodies pass through it and fire OnTriggerEnter.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>False keeps the collider out of contacts and overlap tests.</summary>
    public bool Enabled
    {
        get => enabled;
        set { if (enabled == value) return; enabled = value; Changed(); }
    }

    /// <summary>Layer 0..31 for ray-cast masks.</summary>
    public int Layer { get; set; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<RigidBody>();
                if (body != null) return body;
            }
            return null;
        }
    }

    /// <summary>Taking part in the world now: on an active object and enabled.</summary>
    internal bool IsLive => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The physics shape in the frame of the body (or static anchor) whose world matrix is given.</summary>
    internal virtual void CreateShapes(in Matrix4x4 toAnchor, List<RigidBodyShape> into) { }

    /// <summary>The collider's pose and size in the world, for the trigger overlap test.</summary>
    internal virtual WorldShape GetWorldShape() => WorldShape.None;

    /// <summary>The local-to-world matrix of the collider object, with its scale.</summary>
    protected Matrix4x4 WorldMatrix => Transform.LocalToWorld;

    /// <summary>Asks the world to rebuild what this collider belongs to before the next step or ray cast.</summary>
    protected void Changed()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.GetSystem<PhysicsWorld>().ColliderChanged(this);
    }

    internal override void HierarchyActivated() => Changed();
    internal override void HierarchyDeactivated() => Changed();
    internal override void Destroyed() => GameEngine.Current.FindSystem<PhysicsWorld>()?.ColliderChanged(this);
}
