/*
 * Changes to bodies and colliders are only queued as they happen, and Flush later turns the queues
 * into library bodies in one pass. Colliders go first, because each can queue the body that owns
 * it; bodies follow, each refilled with a fresh set of shapes. A solid collider without a rigid
 * body gets a static library body of its own, while one under a rigid body becomes shapes of that
 * body, traced back through colliderOfShape. Triggers get no shapes and go into a separate list.
 * RemoveProxy clears trackers and the library body, but its callers must take the proxy out of the
 * lists and tables.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2;
using Jitter2.Dynamics;
using Trailbreaker.Platform.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trailbreaker.Platform.Physics;

/// <summary>Keeping the library's bodies in line with the scene's bodies and colliders.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> dirtyBodies = new();
    private readonly List<Collider> dirtyColliders = new();
    /// <summary>
    /// Shared by StaticBody and RefreshBody, so each use clears it first and must be done with it
    /// before the next begins.
    /// </summary>
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<Collider> colliderScratch = new();

    internal void ColliderChanged(Collider collider)
    {
        SameObject.AddOnce(dirtyColliders, collider);
    }

    internal void BodyChanged(RigidBody body)
    {
        SameObject.AddOnce(dirtyBodies, body);
    }

    /// <summary>Carries out every pending change; runs before each step and each ray cast.</summary>
    internal void Flush()
    {
        // Comes before the early return because the caller steps or casts next even when nothing
        // is dirty. A ground placed by then stays waiting for its collider until a flush that has
        // changes.
        if (groundAhead.Count > 0) WaitForGroundAhead();
        if (dirtyBodies.Count == 0 && dirtyColliders.Count == 0) return;
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            if (!IsAttached(c)) continue;
            var owner = c.IsDestroyed ? null : c.AttachedRigidBody;
            // A collider's change alters the shapes of its body, so the owner is queued here and
            // rebuilt by the body loop below.
            if (owner != null) SameObject.AddOnce(dirtyBodies, owner);
            RefreshStatic(c, owner);
            RefreshTrigger(c);
        }
        dirtyColliders.Clear();
        for (int i = 0; i < dirtyBodies.Count; i++) RefreshBody(dirtyBodies[i]);
        dirtyBodies.Clear();
        // Every queued collider has had its chance to adopt a ground by now, so those left over
        // come out again.
        if (groundAhead.Count > 0) DropUnclaimedGround();
    }

    /// <summary>
    /// Reading SceneObject throws when the component has none, so the exception itself is the test.
    /// </summary>
    private static bool IsAttached(Component c)
    {
        try { _ = c.SceneObject; return true; }
        catch (InvalidOperationException) { return false; }
    }

    private void RefreshTrigger(Collider c)
    {
        bool wanted = c.IsTrigger && c.IsLive && c is not TerrainCollider;
        int at = SameObject.IndexIn(triggers, c);
        if (wanted && at < 0) triggers.Add(c);
        else if (!wanted && at >= 0) { triggers.RemoveAt(at); triggerTracker.Forget(c); }
    }

    /// <summary>
    /// Tears down and rebuilds instead of updating, so a moved, switched-off or newly owned
    /// collider all take the same path.
    /// </summary>
    private void RefreshStatic(Collider c, RigidBody? owner)
    {
        if (byStaticCollider.TryGetValue(c, out var old))
        {
            RemoveProxy(old);
            byStaticCollider.Remove(c);
            SameObject.Remove(statics, old);
        }
        bool wanted = owner == null && c.IsLive && !c.IsTrigger;
        if (!wanted) return;
        var body = AdoptGround(c, out bool madeAhead) ?? StaticBody(c);
        LibraryRoom.Make(body, moving: false, Warn);
        var proxy = new BodyProxy(body, c.SceneObject, null, c, serial++) { MadeAhead = madeAhead };
        proxy.Colliders.Add(c);
        proxy.RememberPose();
        contactTracker.Watch(proxy);
        byStaticCollider[c] = proxy;
        statics.Add(proxy);
    }

    private JBody StaticBody(Collider c)
    {
        var t = c.Transform;
        // Position and rotation go on the body, so the shapes get scale alone, or the pose would
        // count twice. A collider at (10, 0, 0) with scale 2 gives doubled shapes around the
        // origin on a body at (10, 0, 0).
        var scaleOnly = Matrix4x4.CreateScale(PhysicsConvert.ScaleOf(t.LocalToWorld));
        shapeScratch.Clear();
        c.CreateShapes(scaleOnly, shapeScratch);
        return StaticBody(world, t.Position, t.Rotation, shapeScratch);
    }

    /// <summary>A static body of those shapes at that pose, in the world.</summary>
    internal static JBody StaticBody(World world, Vector3 position, Quaternion rotation, List<RigidBodyShape> shapes)
    {
        var body = world.CreateRigidBody();
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        if (shapes.Count >= GroundTree.ManyShapes && GroundTree.Available)
        {
            body.MotionType = MotionType.Static;
            GroundTree.Place(world, body, shapes);
        }
        else
        {
            if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            // Static shapes never move: keep them out of the broad phase's per-step update.
            foreach (var shape in body.Shapes) world.DynamicTree.DeactivateProxy(shape);
        }
        body.Friction = 0.9f;
        body.Restitution = 0f;
        return body;
    }

    /// <summary>Takes a body out of the world; a ground of many shapes comes out of the broad phase at once.</summary>
    internal static void RemoveBody(World world, JBody body)
    {
        // Mirrors the choice made in StaticBody so that a body leaves the way it came in; change
        // both together.
        if (body.Shapes.Count >= GroundTree.ManyShapes && body.MotionType == MotionType.Static && GroundTree.Available) GroundTree.Take(world, body);
        else world.Remove(body);
    }

    private void RefreshBody(RigidBody rb)
    {
        byBody.TryGetValue(rb, out var proxy);
        // The order matters: SceneObject is read only once IsAttached has shown that it does not
        // throw.
        bool live = !rb.IsDestroyed && IsAttached(rb) && rb.SceneObject.ActiveInHierarchy;
        if (!live)
        {
            if (proxy == null) return;
            rb.RememberMotion(Vector3.Zero, Vector3.Zero);
            rb.Proxy = null;
            RemoveProxy(proxy);
            byBody.Remove(rb);
            SameObject.Remove(moving, proxy);
            return;
        }
        if (proxy == null)
        {
            var body = world.CreateRigidBody();
            proxy = new BodyProxy(body, rb.SceneObject, rb, null, serial++);
            var t = rb.Transform;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            contactTracker.Watch(proxy);
            LibraryRoom.Make(body, moving: true, Warn);
            byBody[rb] = proxy;
            moving.Add(proxy);
        }
        else
        {
            // Shape by shape: the library's clear-all makes a copy of the list each time, and a
            // barrier knocked open or a wheel switched off in a race must not make garbage.
            var shapes = proxy.Body.Shapes;
            // Copied first because RemoveShape changes the list being walked.
            shapeScratch.Clear();
            for (int i = 0; i < shapes.Count; i++) shapeScratch.Add(shapes[i]);
            for (int i = shapeScratch.Count - 1; i >= 0; i--)
            {
                colliderOfShape.Remove(shapeScratch[i]);
                proxy.Body.RemoveShape(shapeScratch[i], MassInertiaUpdateMode.Preserve);
            }
            proxy.Colliders.Clear();
        }

        colliderScratch.Clear();
        CollectColliders(rb.SceneObject, rb, colliderScratch);
        // Holds the body's pose until the next line inverts it. Scale is left out, so it ends up
        // in the shapes: with the body at (10, 0, 0) and scale 2, a child at local x = 1 stands at
        // world x = 12 and lands at x = 2 on the body.
        var bodyInverse = Matrix4x4.CreateFromQuaternion(rb.Transform.Rotation) * Matrix4x4.CreateTranslation(rb.Transform.Position);
        Matrix4x4.Invert(bodyInverse, out bodyInverse);
        foreach (var c in colliderScratch)
        {
            var toBody = c.Transform.LocalToWorld * bodyInverse;
            shapeScratch.Clear();
            c.CreateShapes(toBody, shapeScratch);
            AddShapes(proxy, c, shapeScratch);
            proxy.Colliders.Add(c);
            // A collider that stood alone before this body came live would otherwise be solid
            // twice.
            if (byStaticCollider.Remove(c, out var stale)) { RemoveProxy(stale); SameObject.Remove(statics, stale); }
        }
        // Both are read before the proxy is assigned and settings are applied, then written back,
        // so a rebuild keeps the motion.
        var velocity = rb.Velocity;
        var spin = rb.AngularVelocity;
        rb.Proxy = proxy;
        proxy.ApplySettings();
        if (!rb.IsKinematic)
        {
            proxy.Body.Velocity = velocity.ToJ();
            proxy.Body.AngularVelocity = spin.ToJ();
        }
        proxy.RememberPose();
    }

    /// <summary>Solid, live colliders on the object and below it, stopping at nested bodies.</summary>
    private static void CollectColliders(SceneObject obj, RigidBody rb, List<Collider> into)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            // Checked in a loop of its own, since the nested body may be listed after colliders
            // that belong to it.
            if (comp is RigidBody other && other != rb && !other.IsDestroyed) return;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.IsLive && !c.IsTrigger) into.Add(c);
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) CollectColliders(kids[i].SceneObject, rb, into);
    }

    private void AddShapes(BodyProxy proxy, Collider c, List<RigidBodyShape> shapes)
    {
        if (shapes.Count == 0) return;
        proxy.Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // Without this entry ColliderOf finds nothing for the shape and rays pass through it.
        for (int i = 0; i < shapes.Count; i++) colliderOfShape[shapes[i]] = c;
    }

    private void RemoveProxy(BodyProxy proxy)
    {
        contactTracker.Forget(proxy);
        triggerTracker.Forget(proxy);
        if (!proxy.IsStatic) foreach (var s in proxy.Body.Shapes) colliderOfShape.Remove(s);
        // A ground marked as left has been handed to the worker thread, which removes it or keeps
        // it for the new scene, so it must not be removed here.
        if (!proxy.LeftWorld) RemoveBody(world, proxy.Body);
    }
}
