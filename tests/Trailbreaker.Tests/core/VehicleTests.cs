/*
 * Checks where a Vehicle takes its price from: the stored value for its ID if that key exists,
 * otherwise its own _VehiclePrice, which starts at 1000.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Core;

public class VehicleTests : IDisposable
{
    private readonly TestWorld world = new();

    public VehicleTests()
    {
        world.AddScene("A", () => _ = new SceneObject("a"));
    }

    /// <summary>
    /// Each test loads a scene before it touches a Vehicle, whose price goes through this world's
    /// store.
    /// </summary>
    private void Ready()
    {
        world.Load("A");
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_stored_zero_overrides_the_configured_price()
    {
        Ready();
        var truck = new Vehicle { ID = 4, _VehiclePrice = 5000 };
        Assert.Equal(5000, truck.VehiclePrice);
        Assert.False(world.Engine.Store.HasKey("_VehicleType4"));

        truck.VehiclePrice = 0;
        Assert.Equal(0, world.Engine.Store.GetInt("_VehicleType4"));

        var sameTruckLater = new Vehicle { ID = 4, _VehiclePrice = 5000 };
        // A new record with the same ID reads 0, not 5000: the key's presence decides, so zero
        // counts as a real price.
        Assert.Equal(0, sameTruckLater.VehiclePrice);
    }

    [Fact]
    public void A_new_record_costs_1000_until_configured()
    {
        Ready();
        Assert.Equal(1000, new Vehicle { ID = 9 }.VehiclePrice);
    }
}
