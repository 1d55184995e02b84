using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The eight player trucks as the front end shows them: the very trucks the gameplay scene
/// drives (<see cref="VehicleSpec.PlayerTrucks"/>, index = "VehicleNumber"), built by the
/// <see cref="VehicleFactory"/> and kept for looking at only, with their class and price
/// (prices rise with the class; the first truck is free).
/// </summary>
public static class ShowroomTrucks
{
    public sealed record Entry(string Name, string Class, int Price);

    private static readonly (string Class, int Price)[] Offers =
    {
        ("Class D", 0), ("Class D", 1500), ("Class C", 3000), ("Class C", 4500),
        ("Class B", 6500), ("Class B", 8500), ("Class A", 11000), ("Class A", 14000),
    };

    public static readonly Entry[] All = BuildEntries();

    private static Entry[] BuildEntries()
    {
        var truckSpecs = VehicleSpec.PlayerTrucks;
        if (truckSpecs.Length != Offers.Length)
            throw new InvalidOperationException($"The showroom prices {Offers.Length} trucks, the game has {truckSpecs.Length}.");
        var entries = new Entry[truckSpecs.Length];
        for (int i = 0; i < truckSpecs.Length; i++) entries[i] = new Entry(truckSpecs[i].Model, Offers[i].Class, Offers[i].Price);
        return entries;
    }

    /// <summary>Truck <paramref name="index"/> parked on the backdrop's pad, slightly turned to the camera.</summary>
    public static SceneObject Parked(int index)
    {
        var truck = Model(null, index);
        truck.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
        return truck;
    }

    /// <summary>
    /// A display holder "Showroom<paramref name="index"/>" whose origin is on the ground, carrying
    /// the factory's truck with its physics, driving and controller taken off so it stays put and
    /// turns with whatever holds it.
    /// </summary>
    public static SceneObject Model(Transform? parent, int index)
    {
        var truckSpec = VehicleSpec.PlayerTrucks[index];
        var holder = new SceneObject("Showroom" + index, parent);
        var truck = VehicleFactory.PlayerTruck(index, holder.Transform);
        // The truck's origin sits at axle height; its tyres rest on the holder's ground.
        truck.Transform.LocalPosition = new Vector3(0f, truckSpec.WheelRadius + truckSpec.Suspension * 0.05f, 0f);
        truck.Tag = Tags.Untagged;
        ForLookingOnly(truck);
        return holder;
    }

    private static void ForLookingOnly(SceneObject truck)
    {
        var driver = truck.GetComponent<PlayerDriver>();
        if (driver != null) { driver.Enabled = false; SceneObject.Destroy(driver); }
        var controller = truck.GetComponent<VehicleController>();
        if (controller != null) { controller.Enabled = false; SceneObject.Destroy(controller); }
        foreach (var collider in truck.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            collider.Enabled = false;
            SceneObject.Destroy(collider);
        }
        var body = truck.GetComponent<RigidBody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
            SceneObject.Destroy(body);
        }
    }
}
