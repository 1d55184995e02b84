using System.Numerics;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.Tests.Driving;

/// <summary>Trucks driven at speed into trees and rocks built as the levels build them.</summary>
public class CrashBounceTests : DrivingFixture
{
    private static readonly Vector3 Obstacle = new(0f, 0f, -150f);

    private static void Tree(Vector3 at, float height = 8f)
    {
        var tree = new SceneObject("Tree");
        tree.Transform.Position = at;
        LevelPhysics.SolidBox(tree, new Vector3(0.6f, height * 0.5f, 0.6f), new Vector3(0, height * 0.25f, 0));
    }

    private static void Rock(Vector3 at, float size)
    {
        var rock = new SceneObject("Rock");
        rock.Transform.Position = at + new Vector3(0, size * 0.25f, 0);
        LevelPhysics.SolidBox(rock, new Vector3(1.6f, 1f, 1.4f), Vector3.Zero);
    }

    /// <summary>Drives at 70 km/h on the gas into whatever stands at <see cref="Obstacle"/>; the speed it hit with, NaN if it never did.</summary>
    private float DriveInto(VehicleController v)
    {
        for (int i = 0; i < 900; i++)
        {
            float before = v.SpeedKmh;
            Keys(throttle: v.SpeedKmh < 70f ? 1f : 0.2f);
            Frame();
            if (v.Transform.Position.Z < Obstacle.Z + 8f && v.SpeedKmh < 40f) return before;
        }
        return float.NaN;
    }

    [Theory]
    [InlineData(0, "tree", 0f)]
    [InlineData(0, "tree", 0.7f)]
    [InlineData(4, "tree", -0.5f)]
    [InlineData(7, "tree", 0f)]
    [InlineData(0, "rock", 0f)]
    [InlineData(6, "rock", 0.4f)]
    public void A_truck_driven_into_a_tree_or_rock_at_70_bounces_off_and_drives_away(int truckIndex, string obstacle, float offset)
    {
        Ground();
        var at = Obstacle + new Vector3(offset, 0f, 0f);
        if (obstacle == "rock") Rock(at, 2f); else Tree(at);
        var truck = Truck(truckIndex, Vector3.Zero);
        var v = truck.GetComponent<VehicleController>()!;
        var crash = truck.GetComponent<CrashBounce>()!;
        float impact = float.NaN;
        crash.HardImpact += (_, kmh) => impact = kmh;
        Settle(truck);

        float hitAt = DriveInto(v);
        Assert.InRange(hitAt, 65f, 85f);
        Assert.InRange(impact, 40f, 90f);
        var hitPosition = truck.Transform.Position;

        // A second later, still on the gas: moving, off the obstacle, on its wheels.
        Seconds(1f);
        Assert.True(v.SpeedKmh > 8f, $"{v.SpeedKmh:F1} km/h a second after the crash");
        Assert.True(Vector3.Distance(truck.Transform.Position, hitPosition) > 3f, "the truck stays where it hit");
        Assert.True(truck.Transform.Up.Y > 0.9f);

        // Back up and drive round it.
        Keys(brake: 1f);
        Seconds(1.5f);
        Keys(throttle: 1f, steer: 1f);
        Seconds(3f);
        Assert.True(Vector3.Distance(truck.Transform.Position with { Y = 0f }, at) > 12f, "the truck cannot get away from the obstacle");
        Assert.True(v.SpeedKmh > 15f);
    }

    [Fact]
    public void A_slow_touch_and_the_ground_are_no_crash()
    {
        Ground();
        Tree(Obstacle);
        var truck = Truck(0, new Vector3(0f, 0f, Obstacle.Z + 12f));
        var v = truck.GetComponent<VehicleController>()!;
        var crash = truck.GetComponent<CrashBounce>()!;
        Settle(truck);
        for (int i = 0; i < 600 && truck.Transform.Position.Z > Obstacle.Z + 2.6f; i++)
        {
            Keys(throttle: v.SpeedKmh < 8f ? 0.5f : 0f);
            Frame();
        }
        Seconds(1f);
        Assert.Equal(0, crash.Crashes);
    }

    /// <summary>A yard of its own for each run of the same crash.</summary>
    private sealed class Yard : DrivingFixture
    {
        /// <summary>The Scout at 70 km/h into two trunks side by side, planted in one order or the other; where it is half a second after the hit.</summary>
        public (Vector3 Position, float Kmh, int Crashes) TwoTrunks(bool leftFirst)
        {
            Ground();
            var left = Obstacle + new Vector3(-0.8f, 0f, 0f);
            var right = Obstacle + new Vector3(1.0f, 0f, 0f);
            Tree(leftFirst ? left : right);
            Tree(leftFirst ? right : left);
            var truck = Truck(0, Vector3.Zero);
            var v = truck.GetComponent<VehicleController>()!;
            var crash = truck.GetComponent<CrashBounce>()!;
            Settle(truck);
            for (int i = 0; i < 900 && crash.Crashes == 0; i++)
            {
                Keys(throttle: v.SpeedKmh < 70f ? 1f : 0.2f);
                Frame();
            }
            Assert.Equal(1, crash.Crashes);
            Seconds(0.5f);
            return (truck.Transform.Position, v.SpeedKmh, crash.Crashes);
        }
    }

    [Fact]
    public void Two_trunks_met_at_once_throw_the_truck_back_the_same_way_whichever_stands_first()
    {
        using var one = new Yard();
        var a = one.TwoTrunks(leftFirst: true);
        using var other = new Yard();
        var b = other.TwoTrunks(leftFirst: false);
        Assert.Equal(a.Crashes, b.Crashes);
        // The physics solves the trunks in the order they were planted, which moves the truck by
        // centimetres; bouncing off whichever contact came last sent it metres to one side or the other.
        Assert.True(Vector3.Distance(a.Position, b.Position) < 1f, $"{a.Position} against {b.Position}");
        Assert.True(a.Kmh > 8f, $"{a.Kmh:F1} km/h half a second after the crash");
    }
}
