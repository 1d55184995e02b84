/*
 * Assembles a drivable scene in one pass. Build makes the ground first, because waypoints, ramp,
 * gate and vehicles take their heights from it, and then the route that gives ramp, gate and Place
 * their positions and headings. The player is placed before the police route and the camera are
 * set up, since both refer to its transform. Nothing is returned: the scene objects are the
 * result, and GateCounter goes on tallying trigger entries once the scene runs.
 */
using System.Numerics;
using Trailbreaker.Platform.Cameras;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The handling yard (only with --scene TestYard): hilly ground, a closed loop of waypoints with a
/// ramp and a trigger gate on it, the player's truck, three rivals on the loop and a police car
/// hunting the player.
/// </summary>
public static class TestYard
{
    public const string SceneName = "TestYard";

    public static void Build()
    {
        var terrain = TestYardGround.Build();
        var route = LoopRoute(terrain);
        var routeComponent = route.GetComponent<WaypointRoute>()!;
        Ramp(routeComponent, terrain);
        Gate(routeComponent, terrain);
        Sun();

        var player = VehicleFactory.PlayerTruck(0);
        Place(player, routeComponent, 0, 0f, terrain);
        var rivals = new SceneObject("Rivals");
        for (int slot = 0; slot < 3; slot++)
        {
            var rival = VehicleFactory.Rival(slot, rivals.Transform, routeComponent, 0.75f + 0.1f * slot);
            // The rivals queue 9, 18 and 27 m behind point 0, on the straight line through points
            // 0 and 1 rather than along the curve, and stand 2.5 m to the right, left and right of
            // it.
            Place(rival, routeComponent, 0, -9f * (slot + 1), terrain, side: slot % 2 == 0 ? 2.5f : -2.5f);
        }

        // The police need a route of their own because Target is set on the component, and the
        // rivals share the first one. Both hold the same points, so Place can still use the first.
        var chaseRoute = LoopRoute(terrain, "PoliceRoute");
        chaseRoute.GetComponent<WaypointRoute>()!.Target = player.Transform;
        var police = VehicleFactory.Police(null, chaseRoute.GetComponent<WaypointRoute>());
        Place(police, routeComponent, TestYardGround.LoopPoints / 2, 0f, terrain);
        // This child path must exist in the object the factory returns; the ! checks nothing at
        // run time.
        police.Transform.Find("Roof/LightBar/Lights")!.SceneObject.SetActive(true);

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 700f;
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.Target = player.Transform;
        cameraObject.Transform.Position = player.Transform.Position + new Vector3(0, 3, 8);
    }

    private static SceneObject LoopRoute(TestYardGround.Ground ground, string name = "Route")
    {
        var route = new SceneObject(name);
        var r = route.AddComponent<WaypointRoute>();
        r.Loop = true;
        for (int i = 0; i < TestYardGround.LoopPoints; i++) r.AddPoint(ground.LoopPoint(i));
        return route;
    }

    /// <summary>A vehicle on the loop at point <paramref name="index"/>, shifted along and across the road, facing along it.</summary>
    public static void Place(SceneObject vehicle, WaypointRoute route, int index, float along, TestYardGround.Ground ground, float side = 0f)
    {
        var a = route.GetPoint(index);
        var b = route.GetPoint(index + 1);
        // Dropping Y keeps the heading level on slopes. The two points must differ in X or Z, or
        // normalizing gives NaN.
        var dir = Vector3.Normalize((b - a) with { Y = 0 });
        var right = Vector3.Cross(dir, Vector3.UnitY);
        var spot = a + dir * along + right * side;
        // The height is sampled again at the shifted spot, since the waypoint's own height no
        // longer fits there; the extra 0.9 m holds the vehicle's origin above the ground.
        spot.Y = ground.Height(spot.X, spot.Z) + 0.9f;
        vehicle.Transform.SetPositionAndRotation(spot, Transform.LookRotation(dir, Vector3.UnitY));
        var driver = vehicle.GetComponent<RivalDriver>();
        // Aiming at the next point keeps a driver from turning back to the one it was placed at.
        if (driver != null) driver.CurrentWaypoint = index + 1;
    }

    private static void Ramp(WaypointRoute route, TestYardGround.Ground ground)
    {
        int i = TestYardGround.LoopPoints / 4;
        var a = route.GetPoint(i);
        var dir = Vector3.Normalize((route.GetPoint(i + 1) - a) with { Y = 0 });
        var ramp = new SceneObject("Ramp");
        var size = new Vector3(7f, 0.6f, 9f);
        float pitch = 11f * MathF.PI / 180f;
        var centre = a + dir * 4f;
        // Half the ramp's rise is sin(11°) * 9 / 2, about 0.86 m, so the centre sits about 0.61 m
        // up. On level ground that sinks the low end's midline 0.25 m, leaving the top edge of the
        // 0.6 m thick box only about 4 cm proud for wheels to climb.
        centre.Y = ground.Height(centre.X, centre.Z) + MathF.Sin(pitch) * size.Z / 2f - 0.25f;
        // The right-hand rotation applies first, so the box is pitched about its own X axis and
        // then turned to the road.
        ramp.Transform.SetPositionAndRotation(centre, Transform.LookRotation(dir, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
        ramp.AddComponent<BoxCollider>().Size = size;
        var mat = new Material("ramp", Color.FromHex(0x8A6A45)) { MainTexture = ProceduralTextures.Stripes("planks", 64, 8, Color.FromHex(0x7A5C3A), Color.FromHex(0x96754D)) };
        ramp.AddComponent<MeshRenderer>().Mesh = Primitives.Box(size);
        ramp.GetComponent<MeshRenderer>()!.SharedMaterial = mat;
    }

    private static void Gate(WaypointRoute route, TestYardGround.Ground ground)
    {
        int i = TestYardGround.LoopPoints * 3 / 4;
        var p = route.GetPoint(i);
        var dir = Vector3.Normalize((route.GetPoint(i + 1) - p) with { Y = 0 });
        var gate = new SceneObject("Gate") { Tag = "Finish1" };
        gate.Transform.SetPositionAndRotation(new Vector3(p.X, ground.Height(p.X, p.Z) + 2f, p.Z), Transform.LookRotation(dir, Vector3.UnitY));
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(14f, 4f, 2f);
        box.IsTrigger = true;
        gate.AddComponent<GateCounter>();
        var post = new Material("gate post", Color.FromHex(0xE8E8E8));
        // Runs for s = -1 and 1. The 0.4 m wide posts at 7.2 m have their inner faces at 7 m, just
        // where the 14 m trigger ends.
        for (int s = -1; s <= 1; s += 2)
            MeshRenderer.Create("Post", Primitives.Box(0.4f, 4.5f, 0.4f), post, gate.Transform).Transform.LocalPosition = new Vector3(s * 7.2f, 0.2f, 0);
        MeshRenderer.Create("Banner", Primitives.Box(14.8f, 0.7f, 0.2f), new Material("banner", Color.FromHex(0xD9432B)), gate.Transform).Transform.LocalPosition = new Vector3(0, 2.1f, 0);
    }

    private static void Sun()
    {
        RenderSettings.Skybox = SkyMaterial.Day();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        // Reads the skybox set above, so that assignment must come first; matching the horizon
        // lets distant ground fade into the sky.
        RenderSettings.FogColor = RenderSettings.Skybox.Horizon;
        RenderSettings.FogDensity = 0.004f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-42f, 200f, 0f); // negative pitch: the sun shines down
        var light = sun.AddComponent<Light>();
        RenderSettings.Sun = light;
    }
}

/// <summary>Counts who drove through the yard's gate (by tag), for tuning runs and tests.</summary>
public sealed class GateCounter : Behaviour
{
    public readonly Dictionary<string, int> Entries = new();
    protected override void OnTriggerEnter(Collider other)
    {
        // An unseen tag leaves n at 0, so its first entry stores 1. Objects with the same tag
        // share one count.
        Entries.TryGetValue(other.Tag, out int n);
        Entries[other.Tag] = n + 1;
    }
}
