using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.Driving;

/// <summary>A computer driver put back onto its route lands on a free spot, never on a vehicle standing there.</summary>
public class RivalRecoveryTests : DrivingFixture
{
    private static WaypointRoute Route()
    {
        var route = new SceneObject("Route").AddComponent<WaypointRoute>();
        for (int i = 0; i < 6; i++) route.AddPoint(new Vector3(0f, 0f, -12f * i));
        return route;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Put_back_onto_the_route_a_rival_lands_beside_a_truck_standing_on_its_spot(bool truckThere)
    {
        Ground();
        var route = Route();
        var rival = VehicleFactory.Rival(0, null, route);
        rival.Transform.Position = new Vector3(30f, 1f, -30f);
        SceneObject? truck = truckThere ? Truck(0, new Vector3(0f, 0f, -14f)) : null;
        Frame();
        var driver = rival.GetComponent<RivalDriver>()!;
        driver.CurrentWaypoint = 2;
        driver.ResetOntoRoute(rival.GetComponent<VehicleController>()!);

        // The spot is 2 m past point 1, facing point 2.
        var put = rival.Transform.Position;
        if (truck == null)
        {
            Assert.Equal(0f, put.X, 2);
            Assert.Equal(-14f, put.Z, 2);
        }
        else
        {
            var d = put - truck.Transform.Position;
            Assert.True(new Vector2(d.X, d.Z).Length() >= 4.5f, $"put down {new Vector2(d.X, d.Z).Length():F1} m from the truck");
            Assert.Equal(-14f, put.Z, 1);
        }
        Assert.True(Vector3.Dot(rival.Transform.Forward, -Vector3.UnitZ) > 0.99f, "not facing along the route");
    }
}
