/*
 * Builds three trucks, a waypoint route and a followplayer component in a bare scene, and checks
 * which truck the route gets as its target for a given stored vehicle number.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

public class FollowPlayerTests : IDisposable
{
    private readonly RuleStage stage = new();
    private SceneObject[] trucks = null!;
    private WaypointRoute route = null!;

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Called after the store is set: the tests check the target with no frame stepped in between,
    /// so the choice must be made while the scene loads.
    /// </summary>
    private void Load() => stage.Load(() =>
    {
        trucks = new SceneObject[3];
        for (int i = 0; i < 3; i++) trucks[i] = new SceneObject("Truck" + i);
        var routeObject = new SceneObject("Route");
        route = routeObject.AddComponent<WaypointRoute>();
        var follow = new SceneObject("followplayer").AddComponent<followplayer>();
        follow.vehicles = trucks;
        follow._target = route;
    });

    /// <summary>
    /// With null nothing is stored, and the route takes truck 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    public void The_route_hunts_the_chosen_truck(int? stored, int expected)
    {
        if (stored is { } id) stage.Host.Store.SetInt(StoreKeys.vehicle_id, id);
        Load();
        Assert.Same(trucks[expected].Transform, route.Target);
    }

    [Fact]
    public void A_number_without_a_truck_leaves_the_route_as_it_was_and_says_so()
    {
        // Only numbers 0 to 2 have a truck here, so 7 lies outside the array.
        stage.Host.Store.SetInt(StoreKeys.vehicle_id, 7);
        Load();
        Assert.Null(route.Target);
        Assert.True(stage.Host.LogContains(LogLevel.Warning, "vehicle_id 7"));
    }
}
