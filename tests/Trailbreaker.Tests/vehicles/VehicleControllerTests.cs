using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Tests.Driving;

public class VehicleControllerTests : DrivingFixture
{
    [Fact]
    public void The_starter_truck_reaches_60_stops_within_bounds_and_turns()
    {
        Ground();
        var truck = Truck(0, Vector3.Zero);
        var v = truck.GetComponent<VehicleController>()!;
        Settle(truck);
        Keys(throttle: 1f);
        float t60 = TimeUntil(() => v.SpeedKmh >= 60f, 20f);
        Assert.InRange(t60, 4.5f, 6.5f);   // tuned: 5.4 s
        var start = truck.Transform.Position;
        Keys(brake: 1f);
        Assert.False(float.IsNaN(TimeUntil(() => v.SpeedKmh < 0.5f, 10f)));
        Assert.InRange(Vector3.Distance(start, truck.Transform.Position), 10f, 18f);   // tuned: 14.3 m
        Keys(throttle: 0.6f, steer: -1f);
        float yaw0 = truck.Transform.EulerAngles.Y;
        Seconds(2f);
        // Steering left turns the truck anticlockwise seen from above (yaw grows).
        float turned = (truck.Transform.EulerAngles.Y - yaw0 + 360f) % 360f;
        Assert.InRange(turned, 30f, 200f);
    }

    [Fact]
    public void Each_truck_looks_into_the_physics_world_once_a_step_for_all_its_wheels()
    {
        Ground(slopeDegrees: 10f);
        var trucks = new[] { Truck(0, Vector3.Zero), Truck(3, new Vector3(8f, 0f, 0f)), Truck(6, new Vector3(-8f, 0f, -30f)) };
        Settle(trucks[0]);
        Keys(throttle: 1f, steer: 0.3f);
        var world = Engine.GetSystem<PhysicsWorld>();
        long lookups = world.TreeLookups, steps = world.Steps;
        Seconds(3f);
        Assert.All(trucks, t => Assert.True(t.GetComponent<VehicleController>()!.GroundedWheels >= 4));
        Assert.Equal(trucks.Length * (world.Steps - steps), world.TreeLookups - lookups);
    }

    [Fact]
    public void The_starter_truck_climbs_a_20_degree_slope()
    {
        Ground(slopeDegrees: 20f);
        var truck = Truck(0, Vector3.Zero);
        var v = truck.GetComponent<VehicleController>()!;
        Settle(truck);
        Keys(throttle: 1f);
        Seconds(12f);
        // The slope starts at z = -20 and rises along -Z.
        Assert.True(truck.Transform.Position.Y > 15f, $"height {truck.Transform.Position.Y}");
        Assert.True(v.SpeedKmh > 15f);
        Assert.True(truck.Transform.Up.Y > 0.8f);
    }

    [Fact]
    public void Without_control_the_truck_ignores_its_driver_keeps_rolling_and_slows()
    {
        Ground();
        var truck = Truck(0, Vector3.Zero);
        var v = truck.GetComponent<VehicleController>()!;
        Settle(truck);
        Keys(throttle: 1f);
        TimeUntil(() => v.SpeedKmh >= 50f, 20f);
        v.canControl = false;
        Keys(throttle: 1f, steer: 1f);
        Seconds(0.2f);
        float before = v.SpeedKmh;
        float yaw = truck.Transform.EulerAngles.Y;
        Seconds(3f);
        Assert.True(v.Enabled);
        Assert.Equal(0f, v.LastInput.Throttle);
        Assert.InRange(v.SpeedKmh, 10f, before - 1f);
        Assert.InRange(MathF.Abs(truck.Transform.EulerAngles.Y - yaw) % 360f, 0f, 3f);
    }

    [Fact]
    public void Switched_off_the_controller_gives_no_engine_force_but_the_truck_stands_on_its_wheels()
    {
        Ground();
        var truck = Truck(0, Vector3.Zero);
        var v = truck.GetComponent<VehicleController>()!;
        v.Enabled = false;
        Keys(throttle: 1f);
        Seconds(3f);
        Assert.True(v.SpeedKmh < 0.5f);
        Assert.True(v.GroundedWheels == 4 && truck.Transform.Position.Y > 0.3f);
        v.Enabled = true;
        Seconds(2f);
        Assert.True(v.SpeedKmh > 10f);
    }

    [Fact]
    public void A_kinematic_truck_stands_still_and_comes_back_to_life_when_released()
    {
        Ground();
        var truck = Truck(0, Vector3.Zero);
        var v = truck.GetComponent<VehicleController>()!;
        Settle(truck);
        var body = truck.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        var at = truck.Transform.Position;
        Keys(throttle: 1f);
        Seconds(2f);
        Assert.Equal(at, truck.Transform.Position);
        body.IsKinematic = false;
        Seconds(2f);
        Assert.True(v.SpeedKmh > 10f);
    }

    [Fact]
    public void Reports_engine_speed_gear_and_wheel_poses()
    {
        Ground();
        var truck = Truck(0, Vector3.Zero);
        var v = truck.GetComponent<VehicleController>()!;
        Settle(truck);
        Assert.InRange(v.EngineRpmNormalized, 0f, 0.05f);
        Keys(throttle: 1f);
        Seconds(4f);
        Assert.True(v.Gear >= 2);
        Assert.InRange(v.EngineRpmNormalized, 0.2f, 1f);
        v.GetWheelPose(0, out var wheel, out _);
        Assert.InRange(wheel.Y, 0.3f, 0.5f);   // on the ground: its radius above it
        Assert.True(Vector3.Distance(wheel, v.Wheels[0].Visual!.Position) < 0.01f);
    }
}
