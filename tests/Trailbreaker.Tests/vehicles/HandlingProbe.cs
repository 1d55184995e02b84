/*
 * Takes one truck per case through three runs: to 60 km/h and back to a stop, up to nearly its top
 * speed, and round a full-lock turn at about 30 km/h. Keys sets the controls and TimeUntil or
 * Frame then moves the game on, so the keys must be set first. The figures are written out before
 * they are checked, so a figure out of bounds can still be read.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders;
using Xunit.Abstractions;

namespace Trailbreaker.Tests.Driving;

/// <summary>The handling figures of every truck on flat ground: written to the test output, bounded loosely.</summary>
public class HandlingFigures : DrivingFixture
{
    private readonly ITestOutputHelper output;
    public HandlingFigures(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void Every_truck_accelerates_brakes_and_turns(int index)
    {
        Ground();
        var truck = Truck(index, Vector3.Zero);
        var v = truck.GetComponent<VehicleController>()!;
        Settle(truck);

        Keys(throttle: 1f);
        // Past the limit this is NaN, which compares below all numbers, so the range check at the
        // end fails.
        float t60 = TimeUntil(() => v.SpeedKmh >= 60f, 20f);
        var start = truck.Transform.Position;
        Keys(brake: 1f);
        TimeUntil(() => v.SpeedKmh < 0.5f, 20f);
        float stop = Vector3.Distance(start, truck.Transform.Position);

        // The ground reaches from -700 to 700 and forward is -Z, so starting at 600 leaves about
        // 1300 m to gather speed.
        v.PlaceAt(new Vector3(0, 0.6f, 600f), Quaternion.Identity);
        Keys(throttle: 1f);
        float tTop = TimeUntil(() => v.SpeedKmh >= v.TopSpeedKmh - 3f, 40f);

        v.PlaceAt(new Vector3(0, 0.6f, 0), Quaternion.Identity);
        Keys(throttle: 1f);
        TimeUntil(() => v.SpeedKmh >= 30f, 20f);
        float maxTilt = 0f;
        for (int i = 0; i < 240; i++)
        {
            Keys(throttle: v.SpeedKmh < 30f ? 0.7f : 0f, steer: 1f);
            Frame();
            // Up.Y is the cosine of the lean from upright, in whichever direction; 0.966 is about
            // 15 degrees. The clamp keeps rounding just above 1 from making Acos return NaN.
            maxTilt = MathF.Max(maxTilt, MathF.Acos(Math.Clamp(truck.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI);
        }
        float yawRate = MathF.Abs(truck.GetComponent<RigidBody>()!.AngularVelocity.Y);
        // Radius is speed over yaw rate: 8.3 m/s at 0.83 rad/s gives 10 m. The floor avoids a
        // division by zero, and a truck that hardly turns gets a huge radius that fails the check.
        float radius = v.ForwardSpeed / MathF.Max(1e-3f, yawRate);
        output.WriteLine($"{index} {VehicleSpec.PlayerTrucks[index].Model}: 0-60 {t60:F2} s, top {v.TopSpeedKmh} km/h in {tTop:F1} s, 60-0 in {stop:F1} m, turn radius {radius:F1} m at 30 km/h, body roll {maxTilt:F0} deg");

        Assert.InRange(t60, 2.5f, 9f);
        Assert.InRange(tTop, 5f, 40f);
        Assert.InRange(stop, 8f, 30f);
        Assert.InRange(radius, 5f, 25f);
        Assert.InRange(maxTilt, 0f, 15f);
    }
}
