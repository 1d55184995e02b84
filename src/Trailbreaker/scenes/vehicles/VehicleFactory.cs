using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// Builds the trucks from primitives. The root carries the tag, the rigid body, the colliders and
/// the <see cref="VehicleController"/>; its children in order are the body parts (0 "Chassis",
/// 1 "Cab", 2 "Bed", 3 "Hood", 4 "Bumper"), 5 "Smoke" (exhaust, off), 6 "HoodCam" (off),
/// 7 "Wheels" and 8 "Roof" (with "LightBar"/"Lights" on the police car, lights off).
/// The root's origin sits at axle height, which is also the centre of mass.
/// </summary>
public static class VehicleFactory
{
    public const int BodyPartCount = 6;

    /// <summary>Axle spacing of a six-wheeler's rear bogie, in wheel radii.</summary>
    private const float BogieSpread = 2.6f;

    /// <summary>km/h between a truck's top speed and its governor.</summary>
    public const float GovernorMargin = 2f;

    public static SceneObject PlayerTruck(int index, Transform? parent = null)
    {
        var truckSpec = VehicleSpec.PlayerTrucks[Math.Clamp(index, 0, VehicleSpec.PlayerTrucks.Length - 1)];
        var truck = Build(truckSpec, "Truck" + index, Tags.Player, parent);
        truck.AddComponent<PlayerDriver>();
        truck.AddComponent<CrashBounce>();
        float floor = -truckSpec.WheelRadius + 0.25f + truckSpec.WheelRadius * 0.35f;
        truck.AddComponent<Headlights>().lampOffset = new Vector3(0f, floor + truckSpec.BodyHeight * 0.7f, -truckSpec.Length / 2f);
        return truck;
    }

    public static SceneObject Rival(int slot, Transform? parent = null, WaypointRoute? route = null, float skill = 0.8f)
    {
        string tag = slot switch { 0 => Tags.Enemy, 1 => Tags.Enemy1, _ => Tags.Enemy2 };
        var rival = Build(VehicleSpec.Rivals[Math.Clamp(slot, 0, 2)], "Rival" + slot, tag, parent);
        var driver = rival.AddComponent<RivalDriver>();
        driver.Route = route;
        driver.Skill = skill;
        rival.AddComponent<CrashBounce>();
        return rival;
    }

    public static SceneObject Police(Transform? parent = null, WaypointRoute? route = null)
    {
        var car = Build(VehicleSpec.PoliceCar, "PoliceCar", Tags.Police, parent);
        var driver = car.AddComponent<RivalDriver>();
        driver.Route = route;
        driver.ChaseMode = true;
        driver.Skill = 0.85f;
        return car;
    }

    /// <summary>The renderers of the body parts, in child order (for the mud textures).</summary>
    public static MeshRenderer[] BodyParts(SceneObject vehicle)
    {
        var parts = new MeshRenderer[BodyPartCount];
        int[] children = { 0, 1, 2, 3, 4, 8 };
        for (int i = 0; i < parts.Length; i++) parts[i] = vehicle.Transform.GetChild(children[i]).SceneObject.GetComponent<MeshRenderer>()!;
        return parts;
    }

    public static SceneObject Build(VehicleSpec truckSpec, string name, string tag, Transform? parent = null)
    {
        var root = new SceneObject(name, parent) { Tag = tag };
        var body = root.AddComponent<RigidBody>();
        body.Mass = truckSpec.Mass;
        body.AngularDrag = 0.4f;
        body.Friction = 0.5f;
        AddColliders(root, truckSpec);
        var controller = root.AddComponent<VehicleController>();
        Tune(controller, truckSpec);
        VehicleModel.Dress(root, truckSpec, controller);
        return root;
    }

    private static void AddColliders(SceneObject root, VehicleSpec truckSpec)
    {
        float r = truckSpec.WheelRadius;
        var chassis = root.AddComponent<BoxCollider>();
        float clearance = 0.25f + r * 0.35f;
        float lowH = truckSpec.BodyHeight;
        chassis.Size = new Vector3(truckSpec.Width, lowH, truckSpec.Length);
        chassis.Center = new Vector3(0f, -r + clearance + lowH / 2f, 0f);
        var cab = root.AddComponent<BoxCollider>();
        float cabH = truckSpec.Police ? 0.55f : 0.75f;
        cab.Size = new Vector3(truckSpec.Width * 0.9f, cabH, truckSpec.Length * (truckSpec.PickupBed ? 0.36f : 0.55f));
        cab.Center = new Vector3(0f, -r + clearance + lowH + cabH / 2f, truckSpec.PickupBed ? -0.05f * truckSpec.Length : 0.05f * truckSpec.Length);
    }

    private static void Tune(VehicleController c, VehicleSpec truckSpec)
    {
        c.MaxRpm = truckSpec.RedlineRpm;
        c.IdleRpm = MathF.Min(900f, truckSpec.RedlineRpm * 0.18f);
        c.MaxTorque = 1f;
        c.MaxTorque = truckSpec.PowerKw * 1000f / c.PeakPower();
        // The governor eases off the last few km/h, so it sits a little above the speed the truck reaches.
        c.TopSpeedKmh = truckSpec.TopSpeedKmh + GovernorMargin;
        c.Grip = truckSpec.Grip;
        c.PeakSlip = truckSpec.PeakSlip;
        c.SlideFalloff = truckSpec.SlideFalloff;
        c.MaxSteerAngle = truckSpec.SteerAngle;
        c.SteerSpeed = truckSpec.SteerSpeed;
        c.BrakeForce = truckSpec.Mass * 9.81f * truckSpec.BrakeG;
        c.AntiRoll = truckSpec.Mass * 9f;
        c.DragArea = 0.55f + truckSpec.Width * truckSpec.BodyHeight * 0.35f;
        // Top gear reaches the top speed just below the limiter.
        float top = c.TopSpeedKmh / 3.6f;
        float lastGear = c.GearRatios[^1];
        c.FinalDrive = 0.92f * c.MaxRpm * 2f * MathF.PI / 60f * truckSpec.WheelRadius / (top * lastGear);

        int axles = truckSpec.SixWheels ? 3 : 2;
        // Springs from the body's bounce: each corner's share of the mass at the ride frequency,
        // never so soft that the truck sits on its bump stops.
        float corner = truckSpec.Mass / (axles * 2);
        float omega = 2f * MathF.PI * truckSpec.RideHz;
        float spring = MathF.Max(corner * omega * omega, corner * 9.81f / (0.6f * truckSpec.Suspension));
        float damper = 2f * truckSpec.Damping * MathF.Sqrt(spring * corner);
        float half = truckSpec.Wheelbase / 2f;
        for (int a = 0; a < axles; a++)
        {
            // Forward is -Z: the first axle is the front one. A six-wheeler carries its rear two
            // axles close together as a bogie, so it turns about the bogie instead of scrubbing.
            float z = a == 0 ? -half : a == axles - 1 ? half : half - BogieSpread * truckSpec.WheelRadius;
            for (int side = 0; side < 2; side++)
            {
                c.Wheels.Add(new VehicleWheel
                {
                    Anchor = new Vector3((side == 0 ? -1f : 1f) * (truckSpec.Width / 2f - 0.05f), truckSpec.Suspension * 0.5f, z),
                    Radius = truckSpec.WheelRadius,
                    SuspensionLength = truckSpec.Suspension,
                    Spring = spring,
                    Damper = damper,
                    // A six-wheeler steers its middle axle too, by as much less as it stands nearer the
                    // rear one, so all its wheels roll round the same point and none scrubs.
                    Steers = a < axles - 1,
                    SteerShare = a == 0 ? 1f : (half - z) / truckSpec.Wheelbase,
                    Driven = true,
                    Handbrake = a == axles - 1,
                });
            }
        }
    }
}
