/*
 * Checks how rigid bodies and static colliders move, stop and respond to code that changes them.
 * Most tests build a scene, set a velocity, force or transform, run frames and compare the outcome
 * with a range, since the simulation is not exact. Exact or near-exact checks are kept for values
 * that must not drift, such as a kinematic body's pose or the speed right after an instant force.
 * Tests of forces switch gravity off and start 50 m up, so that nothing but the force acts.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Tests.Simulation;

public class RigidBodyTests : PhysicsFixture
{
    [Fact]
    public void A_box_falls_onto_the_terrain_and_rests_on_it()
    {
        Ground();
        var box = Box("crate", new Vector3(3, 5, 2), new Vector3(1, 1, 1));
        StepSeconds(3f);
        // The ground is at height 0 and the crate is 1 m tall, so its centre should come to rest
        // near 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(box.Transform.Position.X, 2.9f, 3.1f);
        Assert.True(box.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_kinematic_body_stands_still_under_forces_and_contacts()
    {
        Ground();
        var post = Box("post", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 1), 50f);
        var body = post.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        var start = post.Transform.Position;
        // The hammer has 5 m to cover at 15 m/s, so it strikes the post after about a third of a
        // second, while the loop is still applying forces.
        var hammer = Box("hammer", new Vector3(-6, 2, 0), new Vector3(1, 1, 1), 500f);
        hammer.GetComponent<RigidBody>()!.Velocity = new Vector3(15, 0, 0);
        for (int i = 0; i < 60; i++)
        {
            body.AddForce(new Vector3(5000, 0, 0));
            body.AddForce(new Vector3(0, 10, 0), ForceMode.VelocityChange);
            body.AddTorque(new Vector3(0, 900, 0));
            Engine.Frame(1f / 60f);
        }
        // The pose is compared exactly: a kinematic body must not shift even slightly, and the
        // pushes must not build up as velocity either.
        Assert.Equal(start, post.Transform.Position);
        Assert.Equal(Quaternion.Identity, post.Transform.Rotation);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Switching_kinematic_off_hands_the_body_back_to_physics()
    {
        var box = Box("crate", new Vector3(0, 10, 0), Vector3.One);
        var body = box.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        StepSeconds(0.5f);
        // The frames run while kinematic must not let gravity act, so the height is still 10
        // before the switch.
        Assert.Equal(10f, box.Transform.Position.Y, 3);
        body.IsKinematic = false;
        StepSeconds(0.5f);
        Assert.True(box.Transform.Position.Y < 9f);
    }

    [Fact]
    public void A_continuous_force_of_twice_forward_moves_a_free_body_forward()
    {
        var box = Box("free", new Vector3(0, 50, 0), Vector3.One, mass: 1f);
        box.Transform.EulerAngles = new Vector3(0, 90, 0);
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        // Read before the body moves, so that both measurements below use the same direction.
        var forward = box.Transform.Forward;
        // This push lasts one fixed step. With steps of 0.02 s, 2 N on 1 kg gives 0.04 m/s, or
        // about 0.04 m in the following second, hence the small threshold.
        body.AddForce(box.Transform.Forward * 2f, ForceMode.Force);
        StepSeconds(1f);
        float once = Vector3.Dot(box.Transform.Position - new Vector3(0, 50, 0), forward);
        Assert.True(once > 0.02f, $"moved {once}");
        // Applied in every step, the same force keeps accelerating the body.
        body.ConstantForce = forward * 2f;
        StepSeconds(1f);
        // A second at 2 m/s² adds 2 m/s to the 0.04 left from the single push, so about 2.04 is
        // expected.
        Assert.InRange(Vector3.Dot(body.Velocity, forward), 1.9f, 2.2f);
    }

    /// <summary>
    /// With a mass of 2, an impulse of 4 gives 4 / 2 = 2 m/s, while a velocity change of 4 is taken
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    public void Instant_force_modes_change_velocity_at_once(ForceMode mode, float amount, float expected)
    {
        var box = Box("free", new Vector3(0, 50, 0), Vector3.One, mass: 2f);
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        StepSeconds(0.05f);
        body.AddForce(new Vector3(amount, 0, 0), mode);
        // Read with no frame after AddForce, since the new speed must show at once.
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void Acceleration_mode_ignores_mass()
    {
        var light = Box("light", new Vector3(0, 50, 0), Vector3.One, mass: 1f);
        var heavy = Box("heavy", new Vector3(10, 50, 0), Vector3.One, mass: 100f);
        foreach (var o in new[] { light, heavy }) o.GetComponent<RigidBody>()!.UseGravity = false;
        // Steps the world directly instead of running frames, so that each AddForce meets exactly
        // one fixed step. Fifty steps at 1 m/s² make one second and so 1 m/s, for 1 kg and 100 kg
        // alike.
        for (int i = 0; i < 50; i++)
        {
            light.GetComponent<RigidBody>()!.AddForce(Vector3.UnitX, ForceMode.Acceleration);
            heavy.GetComponent<RigidBody>()!.AddForce(Vector3.UnitX, ForceMode.Acceleration);
            Engine.FindSystem<PhysicsWorld>()!.FixedStep(GameEngine.FixedStep, Engine);
        }
        Assert.Equal(1f, light.GetComponent<RigidBody>()!.Velocity.X, 2);
        Assert.Equal(1f, heavy.GetComponent<RigidBody>()!.Velocity.X, 2);
    }

    [Fact]
    public void Moving_the_transform_by_code_teleports_the_body()
    {
        Ground();
        var box = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        StepSeconds(0.5f);
        // The crate was already resting. It must stay at the new place after further steps, not be
        // put back where the simulation last had it.
        box.Transform.Position = new Vector3(20, 0.5f, -7);
        StepSeconds(0.5f);
        Assert.InRange(box.Transform.Position.X, 19.9f, 20.1f);
        Assert.InRange(box.Transform.Position.Z, -7.1f, -6.9f);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_switched_off_body_leaves_the_world_and_comes_back_at_its_transform_at_rest()
    {
        Ground();
        var box = Box("crate", new Vector3(0, 3, 0), Vector3.One);
        var body = box.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(5, 0, 0);
        StepSeconds(0.1f);
        box.SetActive(false);
        StepSeconds(0.5f);
        Assert.False(body.InWorld);
        // The ray may still hit the ground. What must not come back is the crate's own collider,
        // although the ray passes through the place where its transform still is.
        Assert.False(Physics.Raycast(new Vector3(box.Transform.Position.X + 0.1f, 10, 0.2f), -Vector3.UnitY, out var hit, 100f) && hit.Collider == box.GetComponent<BoxCollider>());
        box.Transform.Position = new Vector3(-10, 0.5f, 4);
        box.SetActive(true);
        StepSeconds(0.5f);
        Assert.True(body.InWorld);
        // The crate had 5 m/s when it was switched off. The narrow range and the low speed below
        // show that this motion is not resumed.
        Assert.InRange(box.Transform.Position.X, -10.05f, -9.95f);
        Assert.True(body.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Freeze_rotation_keeps_the_body_upright_when_pushed_off_centre()
    {
        var box = Box("crate", new Vector3(0, 50, 0), Vector3.One);
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.FreezeRotation = true;
        // The impulse acts half a metre off centre in X and Y, which would spin a free body. With
        // rotation frozen it may only move it along Z.
        body.AddForceAtPosition(new Vector3(0, 0, 100), new Vector3(0.5f, 50.5f, 0), ForceMode.Impulse);
        StepSeconds(0.5f);
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        // Guards against a pass in which the impulse did nothing at all.
        Assert.True(box.Transform.Position.Z > 1f);
    }
}

/// <summary>
/// Covers colliders on objects without a RigidBody, which bodies cannot push but code can move.
/// </summary>
public class StaticColliderTests : PhysicsFixture
{
    [Fact]
    public void A_static_wall_stops_a_body_and_follows_its_transform_when_moved_by_code()
    {
        Ground();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 1, -5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
        var box = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        StepSeconds(0.3f);
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, -10);
        StepSeconds(1f);
        // The wall's near face is at z = -4.5 and the crate's half size is 0.5, so the centre
        // should stop near -4. The bound leaves room for a little overlap.
        Assert.True(box.Transform.Position.Z > -4.6f, $"z {box.Transform.Position.Z}");
        // A frame or more must run after the move. The ground lies under the new place too, so the
        // check on the collider is what proves that the wall followed.
        wall.Transform.Position = new Vector3(30, 1, -5);
        StepSeconds(0.1f);
        Assert.True(Physics.Raycast(new Vector3(30.2f, 10, -5.1f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
    }
}
