using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.SceneBuilders;

/// <summary>The drawn parts of a truck: body panels, wheels, exhaust, hood camera and the police light bar.</summary>
internal static class VehicleModel
{
    public static void Dress(SceneObject root, VehicleSpec truckSpec, VehicleController controller)
    {
        float r = truckSpec.WheelRadius;
        float floor = -r + 0.25f + r * 0.35f;
        var paint = new Material(truckSpec.Model + " paint", truckSpec.Paint) { Smoothness = 0.45f };
        var trim = new Material(truckSpec.Model + " trim", truckSpec.Trim) { Smoothness = 0.2f };
        var glass = new Material(truckSpec.Model + " glass", Color.FromHex(0x22303A)) { Smoothness = 0.8f };
        var t = root.Transform;
        float w = truckSpec.Width, l = truckSpec.Length, h = truckSpec.BodyHeight;

        // 0..4: body parts, each its own renderer so mud can be laid on each.
        Part("Chassis", Primitives.Box(w * 0.96f, h * 0.45f, l * 0.98f), trim, t, new Vector3(0, floor + h * 0.22f, 0));
        float cabLength = l * (truckSpec.PickupBed ? 0.36f : 0.55f);
        float cabZ = truckSpec.PickupBed ? -0.05f * l : 0.05f * l;
        float cabH = truckSpec.Police ? 0.55f : 0.75f;
        var cab = Part("Cab", Primitives.RoundedBox(new Vector3(w * 0.9f, cabH + h * 0.5f, cabLength), 0.12f), paint, t, new Vector3(0, floor + h * 0.5f + (cabH + h * 0.5f) / 2f, cabZ));
        MeshRenderer.Create("Windows", Primitives.Box(w * 0.92f, cabH * 0.55f, cabLength * 0.9f), glass, cab.Transform).Transform.LocalPosition = new Vector3(0, cabH * 0.2f, 0);
        var bedLength = truckSpec.PickupBed ? l * 0.34f : l * 0.2f;
        Part("Bed", Primitives.Box(w * 0.94f, h * 0.55f, bedLength), paint, t, new Vector3(0, floor + h * 0.72f, l / 2f - bedLength / 2f - 0.05f));
        float hoodLength = l * 0.28f;
        Part("Hood", Primitives.RoundedBox(new Vector3(w * 0.94f, h * 0.6f, hoodLength), 0.1f), paint, t, new Vector3(0, floor + h * 0.68f, -l / 2f + hoodLength / 2f + 0.1f));
        Part("Bumper", Primitives.Box(w * 1.02f, 0.28f, 0.25f), trim, t, new Vector3(0, floor + 0.2f, -l / 2f - 0.05f));

        // 5: exhaust smoke behind the truck, off until the driving buttons call for it.
        var smoke = ParticlePresets.Create("Smoke", ParticlePreset.Smoke, t);
        smoke.Transform.LocalPosition = new Vector3(w * 0.35f, floor + 0.1f, l / 2f + 0.1f);
        smoke.SceneObject.SetActive(false);

        // 6: hood camera, off; the gameplay scene switches it with the main camera.
        var hood = new SceneObject("HoodCam", t);
        hood.Transform.LocalPosition = new Vector3(0, floor + h + cabH * 0.9f, cabZ - cabLength * 0.3f);
        hood.AddComponent<Camera>().FieldOfView = 70f;
        hood.SetActive(false);

        // 7: wheels, posed by the controller after every physics step.
        var wheels = new SceneObject("Wheels", t);
        var tyre = new Material(truckSpec.Model + " tyre", Color.FromHex(0x1A1A1A)) { Smoothness = 0.05f };
        var rim = new Material(truckSpec.Model + " rim", truckSpec.Trim) { Smoothness = 0.6f };
        var tyreMesh = Primitives.Cylinder(r, r * 0.75f, 18);
        var rimMesh = Primitives.Cylinder(r * 0.55f, r * 0.8f, 12);
        for (int i = 0; i < controller.Wheels.Count; i++)
        {
            var pose = new SceneObject("Wheel" + i, wheels.Transform);
            pose.Transform.LocalPosition = controller.Wheels[i].Anchor - new Vector3(0, controller.Wheels[i].SuspensionLength * 0.55f, 0);
            var rubber = MeshRenderer.Create("Tyre", tyreMesh, tyre, pose.Transform);
            rubber.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var hub = MeshRenderer.Create("Rim", rimMesh, rim, pose.Transform);
            hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            controller.Wheels[i].Visual = pose.Transform;
        }

        // 8: roof; on the police car it carries the light bar (Roof/LightBar/Lights).
        var roof = Part("Roof", Primitives.RoundedBox(new Vector3(w * 0.86f, 0.08f, cabLength * 0.92f), 0.04f), paint, t,
            new Vector3(0, floor + h * 0.5f + cabH + h * 0.5f + 0.04f, cabZ));
        if (truckSpec.Police) LightBar(roof.Transform, w);
    }

    private static MeshRenderer Part(string name, Mesh mesh, Material material, Transform parent, Vector3 at)
    {
        var part = MeshRenderer.Create(name, mesh, material, parent);
        part.Transform.LocalPosition = at;
        return part;
    }

    private static void LightBar(Transform roof, float width)
    {
        var bar = new SceneObject("LightBar", roof);
        bar.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        MeshRenderer.Create("Base", Primitives.Box(width * 0.7f, 0.1f, 0.3f), new Material("light bar", Color.FromHex(0x202020)), bar.Transform);
        var lights = new SceneObject("Lights", bar.Transform);
        lights.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var red = new Material("siren red", Color.FromHex(0xFF2A2A)) { Emission = Color.FromHex(0xFF2A2A), Unlit = true };
        var blue = new Material("siren blue", Color.FromHex(0x2A5BFF)) { Emission = Color.FromHex(0x2A5BFF), Unlit = true };
        MeshRenderer.Create("Red", Primitives.Box(width * 0.32f, 0.12f, 0.26f), red, lights.Transform).Transform.LocalPosition = new Vector3(-width * 0.17f, 0, 0);
        MeshRenderer.Create("Blue", Primitives.Box(width * 0.32f, 0.12f, 0.26f), blue, lights.Transform).Transform.LocalPosition = new Vector3(width * 0.17f, 0, 0);
        lights.SetActive(false);
    }
}
