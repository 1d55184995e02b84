/*
 * Checks what ray queries return and which trigger and contact events reach the objects involved.
 * The ray tests query straight after building the scene, with no frame in between. The event tests
 * put an EventRecorder on both parties or on one, move bodies by setting their velocity and
 * running frames, then count what was recorded. Those counts depend on distances and speeds chosen
 * so that bodies enter, leave or meet within the stepped time.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Tests.Simulation;

public class RaycastTests : PhysicsFixture
{
    [Fact]
    public void A_ray_hits_the_hilly_terrain_with_point_normal_distance_and_collider()
    {
        // The ground rises towards +X, so its normal must lean towards -X while still pointing
        // mostly up.
        var ground = Ground(height: (x, z) => 0.1f * x);
        var terrain = ground.GetComponent<TerrainCollider>()!;
        Assert.True(Physics.Raycast(new Vector3(10.3f, 50, 9.1f), -Vector3.UnitY, out var hit, 100f));
        float expected = terrain.SampleHeight(new Vector3(10.3f, 0, 9.1f));
        Assert.Equal(expected, hit.Point.Y, 2);
        Assert.Equal(50f - expected, hit.Distance, 2);
        Assert.Same(terrain, hit.Collider);
        Assert.True(hit.Normal.Y > 0.9f && hit.Normal.X < -0.05f, $"normal {hit.Normal}");
        // The same ray cut to 10 m ends at y = 40, above the terrain, so it must report a miss.
        Assert.False(Physics.Raycast(new Vector3(10.3f, 50, 9.1f), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void A_ray_can_pass_through_its_own_body_and_skip_masked_layers()
    {
        Ground();
        // The truck's top is at y = 2.5, between the ray's start at 5 and the ground, so it is the
        // first thing met until it is ignored or masked.
        var truck = Box("truck", new Vector3(0, 2, 0), new Vector3(2, 1, 4));
        var body = truck.GetComponent<RigidBody>()!;
        Assert.True(Physics.Raycast(new Vector3(0.3f, 5, 0.7f), -Vector3.UnitY, out var hit));
        Assert.Same(truck.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(body, hit.RigidBody);
        Assert.True(Physics.Raycast(new Vector3(0.3f, 5, 0.7f), -Vector3.UnitY, out hit, 100f, Physics.AllLayers, body));
        Assert.IsType<TerrainCollider>(hit.Collider);
        truck.GetComponent<BoxCollider>()!.Layer = 3;
        // No body is ignored here, so the mask alone hides the truck: ~(1 << 3) has each bit set
        // but that of layer 3.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 5, 0.7f), -Vector3.UnitY, out hit, 100f, ~(1 << 3)));
        Assert.IsType<TerrainCollider>(hit.Collider);
    }

    [Fact]
    public void Trigger_volumes_are_not_hit_by_rays()
    {
        // The ray runs through the middle of the volume, and there is no ground in this scene, so
        // any hit would have to come from the trigger.
        Volume("gate", new Vector3(0, 2, 0), new Vector3(4, 4, 4));
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 100f));
    }
}

public class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// Places the car 10 m up the Z axis from the gate. The gate reaches from z = -1 to 1 and the
    /// car is 3 m long, so the two overlap while the car's centre is within 2.5 m of zero.
    /// </summary>
    private (SceneObject gate, EventRecorder gateEvents, SceneObject car, EventRecorder carEvents) DriveThrough()
    {
        Ground();
        var gate = Volume("gate", new Vector3(0, 1.5f, 0), new Vector3(4, 3, 2), "Finish1");
        var gateEvents = gate.AddComponent<EventRecorder>();
        var car = Box("car", new Vector3(0, 0.5f, 10), new Vector3(1.5f, 1, 3), 800f, "Enemy1");
        var carEvents = car.AddComponent<EventRecorder>();
        return (gate, gateEvents, car, carEvents);
    }

    /// <summary>
    /// Sets the speed again before each frame so that friction cannot slow the car and shift the
    /// distances the tests count on. The vertical speed is kept, which leaves gravity and ground
    /// contact to work as usual.
    /// </summary>
    private void Push(SceneObject car, float speedZ, float seconds)
    {
        var body = car.GetComponent<RigidBody>()!;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            body.Velocity = new Vector3(0, body.Velocity.Y, speedZ);
            Engine.Frame(1f / 60f);
        }
    }

    [Fact]
    public void Driving_through_fires_one_enter_on_each_side_with_the_root_tag()
    {
        var (gate, gateEvents, car, carEvents) = DriveThrough();
        // At 8 m/s for 3 s the car covers about 24 m, from z = 10 to about -14, well clear of the
        // gate.
        Push(car, -8f, 3f);
        Assert.True(car.Transform.Position.Z < -5f);
        Assert.Single(gateEvents.Triggers);
        Assert.Equal("Enemy1", gateEvents.Triggers[0].Tag);
        Assert.Same(car, gateEvents.Triggers[0].AttachedRigidBody!.SceneObject);
        Assert.Single(carEvents.Triggers);
        Assert.Same(gate.GetComponent<BoxCollider>(), carEvents.Triggers[0]);
    }

    [Fact]
    public void Resting_inside_fires_nothing_more_and_coming_back_fires_again()
    {
        var (_, gateEvents, car, carEvents) = DriveThrough();
        // 75 frames at 8 m/s cover 10 m, which stops the car at about z = 0, inside the gate. The
        // two seconds at zero speed must then add no second enter.
        Push(car, -8f, 1.25f);
        Push(car, 0f, 2f);
        Assert.InRange(car.Transform.Position.Z, -2f, 2f);
        Assert.Single(gateEvents.Triggers);
        // Leaves the gate to about z = -8, then returns 12 m to about z = 4. An enter can fire
        // again because the overlap ended in between.
        Push(car, -8f, 1f);
        Push(car, 8f, 1.5f);
        Assert.Equal(2, gateEvents.Triggers.Count);
        Assert.Equal(2, carEvents.Triggers.Count);
    }

    [Fact]
    public void A_switched_off_volume_sees_nothing()
    {
        var (gate, gateEvents, car, carEvents) = DriveThrough();
        gate.SetActive(false);
        Push(car, -8f, 3f);
        Assert.Empty(gateEvents.Triggers);
        Assert.Empty(carEvents.Triggers);
    }

    [Fact]
    public void A_disabled_trigger_collider_sees_nothing_and_a_sphere_volume_works_too()
    {
        var (gate, gateEvents, car, _) = DriveThrough();
        gate.GetComponent<BoxCollider>()!.Enabled = false;
        var ball = new SceneObject("ball") { Tag = "Mud" };
        // The ball lies further along the same path, so the car crosses the switched-off gate
        // first and then reaches the sphere in the same drive.
        ball.Transform.Position = new Vector3(0, 0.5f, -6);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 1.5f;
        sphere.IsTrigger = true;
        var ballEvents = ball.AddComponent<EventRecorder>();
        Push(car, -8f, 3f);
        Assert.Empty(gateEvents.Triggers);
        Assert.Single(ballEvents.Triggers);
    }
}

public class ContactTests : PhysicsFixture
{
    [Fact]
    public void Two_bodies_colliding_fire_one_contact_begin_on_each_side_with_the_other_tag()
    {
        Ground();
        var a = Box("a", new Vector3(-5, 0.75f, 0), new Vector3(2, 1.5f, 4), 1500f, "Player");
        var b = Box("b", new Vector3(5, 0.75f, 0), new Vector3(2, 1.5f, 4), 1500f, "Police");
        var ea = a.AddComponent<EventRecorder>();
        var eb = b.AddComponent<EventRecorder>();
        // Lets both boxes settle, then clears the lists so that contacts with the ground from this
        // phase do not count.
        StepSeconds(0.5f);
        ea.Contacts.Clear();
        eb.Contacts.Clear();
        // The facing sides are 8 m apart and close at 20 m/s, so the boxes meet after about 0.4 s,
        // well inside the 2 s that follow.
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(10, 0, 0);
        b.GetComponent<RigidBody>()!.Velocity = new Vector3(-10, 0, 0);
        StepSeconds(2f);
        Assert.Single(ea.Contacts, c => c.OtherTag == "Police");
        Assert.Single(eb.Contacts, c => c.OtherTag == "Player");
        Assert.Same(b, ea.Contacts.Single(c => c.OtherTag == "Police").Other);
        var hit = ea.Contacts.Single(c => c.OtherTag == "Police");
        Assert.True(hit.RelativeSpeed > 5f);
        // Seen from a, which comes from the -X side, the normal points away from b and back
        // towards a.
        Assert.True(hit.Normal.X < -0.5f, $"normal {hit.Normal}");
        // Touching the ground again after the crash is allowed, and that contact carries the tag
        // "Untagged".
        Assert.DoesNotContain(ea.Contacts, c => c.OtherTag != "Police" && c.OtherTag != "Untagged");
    }

    [Fact]
    public void Resting_on_the_terrain_is_an_untagged_contact_only()
    {
        var ground = Ground();
        var a = Box("a", new Vector3(0, 2, 0), new Vector3(2, 1, 4), 1000f, "Player");
        var ea = a.AddComponent<EventRecorder>();
        // The box drops 1.5 m, lands and rests. A contact that keeps touching must not be recorded
        // again, so one entry is left after 3 s.
        StepSeconds(3f);
        Assert.Single(ea.Contacts);
        Assert.Same(ground, ea.Contacts[0].Other);
        Assert.Equal("Untagged", ea.Contacts[0].OtherTag);
    }
}
