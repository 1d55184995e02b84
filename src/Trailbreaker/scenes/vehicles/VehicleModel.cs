using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The drawn parts of a truck: body panels (each its own renderer, for mud), cab glass on all four
/// sides, an open bed on pickups, lugged wheels, exhaust, hood camera, the police light bar, and
/// the merged trim and lamps that give each model its own face; the trim, lamps and wheels carry
/// plainer far forms, and the panels too far off (see <see cref="TruckLod"/>).
/// </summary>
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
        Mesh Shared(string part, Func<Mesh> build) => TruckMeshCache.Get(truckSpec, part, build);
        float w = truckSpec.Width, l = truckSpec.Length, h = truckSpec.BodyHeight;

        // 0..4: body parts, each its own renderer so mud can be laid on each.
        Part("Chassis", Shared("Chassis", () => Primitives.Box(w * 0.96f, h * 0.45f, l * 0.98f)), trim, t, new Vector3(0, floor + h * 0.22f, 0));
        float cabLength = l * (truckSpec.PickupBed ? 0.36f : 0.55f);
        float cabZ = truckSpec.PickupBed ? -0.05f * l : 0.05f * l;
        float cabH = truckSpec.Police ? 0.55f : 0.75f;
        var cabSize = new Vector3(w * 0.9f, cabH + h * 0.5f, cabLength);
        var cab = Part("Cab", Shared("Cab", () => Primitives.RoundedBox(cabSize, 0.12f)), paint, t, new Vector3(0, floor + h * 0.5f + (cabH + h * 0.5f) / 2f, cabZ));
        // Far off the rounded panels draw as plain boxes (see TruckLod).
        TruckLod.Far(cab, null, Shared("DistantCab", () => Primitives.Box(cabSize)), t);
        MeshRenderer.Create("Windows", Shared("Windows", () => Glass(w * 0.9f, cabH * 0.55f, cabLength)), glass, cab.Transform).Transform.LocalPosition = new Vector3(0, cabH * 0.2f, 0);
        var bedLength = truckSpec.PickupBed ? l * 0.34f : l * 0.2f;
        var bedSize = new Vector3(w * 0.94f, h * 0.55f, bedLength);
        var bed = Part("Bed", Shared("Bed", () => truckSpec.PickupBed ? OpenBed(bedSize.X, bedSize.Y, bedLength) : Primitives.RoundedBox(bedSize, 0.06f)),
            paint, t, new Vector3(0, floor + h * 0.72f, l / 2f - bedLength / 2f - 0.05f));
        if (!truckSpec.PickupBed) TruckLod.Far(bed, null, Shared("DistantBed", () => Primitives.Box(bedSize)), t);
        float hoodLength = l * 0.28f;
        var hoodSize = new Vector3(w * 0.94f, h * 0.6f, hoodLength);
        var hoodPanel = Part("Hood", Shared("Hood", () => Primitives.RoundedBox(hoodSize, 0.1f)), paint, t, new Vector3(0, floor + h * 0.68f, -l / 2f + hoodLength / 2f + 0.1f));
        TruckLod.Far(hoodPanel, null, Shared("DistantHood", () => Primitives.Box(hoodSize)), t);
        Part("Bumper", Shared("Bumper", () => Primitives.Box(w * 1.02f, 0.28f, 0.25f)), trim, t, new Vector3(0, floor + 0.2f, -l / 2f - 0.05f));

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
        // One mesh per wheel: lugged tyre, rim and hub coloured in place, so a wheel is one draw.
        var wheelMaterial = new Material(truckSpec.Model + " wheel", Color.White) { Smoothness = 0.25f };
        var wheelMesh = Shared("Wheel", () => TruckMeshes.Wheel(r, r * 0.75f, Color.FromHex(0x1C1C1C), RimColour(truckSpec), Color.FromHex(0x2A2A2A)));
        var farWheel = Shared("FarWheel", () => TruckLod.Wheel(r, r * 0.75f, Color.FromHex(0x1C1C1C), RimColour(truckSpec)));
        var distantWheel = Shared("DistantWheel", () => TruckLod.DistantWheel(r, r * 0.75f, Color.FromHex(0x1C1C1C), RimColour(truckSpec)));
        for (int i = 0; i < controller.Wheels.Count; i++)
        {
            var pose = new SceneObject("Wheel" + i, wheels.Transform);
            pose.Transform.LocalPosition = controller.Wheels[i].Anchor - new Vector3(0, controller.Wheels[i].SuspensionLength * 0.55f, 0);
            var rubber = MeshRenderer.Create("Tyre", wheelMesh, wheelMaterial, pose.Transform);
            rubber.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            TruckLod.Far(rubber, farWheel, distantWheel, t);
            controller.Wheels[i].Visual = pose.Transform;
        }

        // 8: roof; on the police car it carries the light bar (Roof/LightBar/Lights).
        var roofSize = new Vector3(w * 0.86f, 0.08f, cabLength * 0.92f);
        var roof = Part("Roof", Shared("Roof", () => Primitives.RoundedBox(roofSize, 0.04f)), paint, t,
            new Vector3(0, floor + h * 0.5f + cabH + h * 0.5f + 0.04f, cabZ));
        TruckLod.Far(roof, null, Shared("DistantRoof", () => Primitives.Box(roofSize)), t);
        if (truckSpec.Police) LightBar(roof.Transform, truckSpec);

        // 9 "Details" (trim, arches, bars, mirrors) and 10 "Lamps" (head and tail lights), one draw each.
        var shape = new TruckShape(w, l, h, floor, cabLength, cabZ, cabH, hoodLength, bedLength, r);
        TruckDetails.Add(t, truckSpec, shape, controller);
    }

    private static Color RimColour(VehicleSpec truckSpec)
        => truckSpec.Trim.R + truckSpec.Trim.G + truckSpec.Trim.B > 1.2f ? truckSpec.Trim : Color.FromHex(0x9AA0A8);

    // Panes on the four sides of the cab, standing a hair proud of its panels so they show from every side.
    private static Mesh Glass(float cabWidth, float height, float cabLength)
    {
        var tint = Color.White;
        return new MeshComposer()
            .Add(Primitives.Box(0.02f, height, cabLength * 0.74f), new Vector3(-cabWidth / 2f - 0.005f, 0, 0), tint)
            .Add(Primitives.Box(0.02f, height, cabLength * 0.74f), new Vector3(cabWidth / 2f + 0.005f, 0, 0), tint)
            .Add(Primitives.Box(cabWidth * 0.82f, height, 0.02f), new Vector3(0, 0, -cabLength / 2f - 0.005f), tint)
            .Add(Primitives.Box(cabWidth * 0.8f, height * 0.8f, 0.02f), new Vector3(0, height * 0.05f, cabLength / 2f + 0.005f), tint)
            .Build("cab glass");
    }

    // A pickup's bed: floor, sides, headboard and tailgate around an open load space.
    private static Mesh OpenBed(float width, float height, float length)
    {
        const float wall = 0.06f;
        var paint = Color.White;
        return new MeshComposer()
            .Add(Primitives.Box(width, wall, length), new Vector3(0, -height / 2f + wall / 2f, 0), TruckMeshes.Shade(paint, 0.7f))
            .Add(Primitives.Box(wall, height, length), new Vector3(-width / 2f + wall / 2f, 0, 0), paint)
            .Add(Primitives.Box(wall, height, length), new Vector3(width / 2f - wall / 2f, 0, 0), paint)
            .Add(Primitives.Box(width, height, wall), new Vector3(0, 0, -length / 2f + wall / 2f), paint)
            .Add(Primitives.Box(width, height, wall), new Vector3(0, 0, length / 2f - wall / 2f), paint)
            .Build("open bed");
    }

    private static MeshRenderer Part(string name, Mesh mesh, Material material, Transform parent, Vector3 at)
    {
        var part = MeshRenderer.Create(name, mesh, material, parent);
        part.Transform.LocalPosition = at;
        return part;
    }

    private static void LightBar(Transform roof, VehicleSpec truckSpec)
    {
        float width = truckSpec.Width;
        var bar = new SceneObject("LightBar", roof);
        bar.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        MeshRenderer.Create("Base", TruckMeshCache.Get(truckSpec, "LightBar", () => Primitives.Box(width * 0.7f, 0.1f, 0.3f)), new Material("light bar", Color.FromHex(0x202020)), bar.Transform);
        var lights = new SceneObject("Lights", bar.Transform);
        lights.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var red = new Material("siren red", Color.FromHex(0xFF2A2A)) { Emission = Color.FromHex(0xFF2A2A), Unlit = true };
        var blue = new Material("siren blue", Color.FromHex(0x2A5BFF)) { Emission = Color.FromHex(0x2A5BFF), Unlit = true };
        var lamp = TruckMeshCache.Get(truckSpec, "Siren", () => Primitives.Box(width * 0.32f, 0.12f, 0.26f));
        MeshRenderer.Create("Red", lamp, red, lights.Transform).Transform.LocalPosition = new Vector3(-width * 0.17f, 0, 0);
        MeshRenderer.Create("Blue", lamp, blue, lights.Transform).Transform.LocalPosition = new Vector3(width * 0.17f, 0, 0);
        lights.SetActive(false);
    }
}
