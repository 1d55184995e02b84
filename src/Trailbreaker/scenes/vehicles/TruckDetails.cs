using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.SceneBuilders;

/// <summary>Where a truck's main panels sit, measured once by the model and shared with its details.</summary>
internal readonly record struct TruckShape(float Width, float Length, float Height, float Floor, float CabLength, float CabZ, float CabHeight, float HoodLength, float BedLength, float WheelRadius)
{
    public float CabTop => Floor + Height + CabHeight;
    public float CabFront => CabZ - CabLength / 2f;
    public float Nose => -Length / 2f + 0.1f;
}

/// <summary>
/// The trim that tells the models apart: grille, rear bumper, side steps, mirrors and wheel arches
/// on every truck; bull bar, roof lamps, roll bar, roof rack or spare wheel by model. All of it
/// merges into the root's child 9 "Details" (one lit draw) and the head and tail lamps into
/// child 10 "Lamps" (one unlit draw, so they glow at dusk and night).
/// </summary>
internal static class TruckDetails
{
    [Flags]
    private enum Kit { None = 0, BullBar = 1, RoofLamps = 2, RollBar = 4, RoofRack = 8, SpareWheel = 16 }

    private static Kit KitOf(VehicleSpec truck) => truck.Model.Replace("Rival ", "") switch
    {
        "Scout" => Kit.RollBar,
        "Ridgeback" => Kit.BullBar,
        "Mule" => Kit.RoofRack | Kit.SpareWheel,
        "Badger" => Kit.BullBar | Kit.RoofLamps | Kit.RollBar,
        "Dune Runner" => Kit.RoofLamps | Kit.SpareWheel,
        "Bison" => Kit.BullBar | Kit.RoofLamps,
        "Titan" => Kit.BullBar | Kit.RoofLamps | Kit.RollBar,
        "Hauler 6x6" => Kit.BullBar | Kit.RoofLamps,
        "Police" => Kit.BullBar,
        _ => Kit.None,
    };

    private static readonly Color Plastic = Color.FromHex(0x1E1F21);
    private static readonly Color Steel = Color.FromHex(0x2C2E31);
    private static readonly Color Chrome = Color.FromHex(0xB9BEC4);
    private static readonly Color Lens = Color.FromHex(0xF3EBC8);
    private static readonly Color HeadLamp = Color.FromHex(0xFFF4D6);
    private static readonly Color TailLamp = Color.FromHex(0xE0201A);

    public static void Add(Transform root, VehicleSpec truck, TruckShape s, VehicleController controller)
    {
        // The meshes follow from the model alone (its shape and wheels come from its figures).
        var meshes = TruckMeshCache.Get(truck, "Details", () => Compose(truck, s, controller));
        var trim = new Material(truck.Model + " details", Color.White) { Smoothness = 0.35f };
        TruckLod.Far(MeshRenderer.Create("Details", meshes.Details, trim, root), meshes.MiddleDetails, meshes.FarDetails, meshes.DistantDetails, root);
        var glow = new Material(truck.Model + " lamps", Color.White) { Unlit = true, CastShadows = false };
        TruckLod.Far(MeshRenderer.Create("Lamps", meshes.Lamps, glow, root), meshes.MiddleLamps, meshes.FarLamps, meshes.DistantLamps, root);
    }

    // A model's trim and lamps at each distance, made together.
    private sealed record TrimMeshes(Mesh Details, Mesh MiddleDetails, Mesh FarDetails, Mesh DistantDetails, Mesh Lamps, Mesh MiddleLamps, Mesh FarLamps, Mesh DistantLamps);

    private static TrimMeshes Compose(VehicleSpec truck, TruckShape s, VehicleController controller)
    {
        var kit = KitOf(truck);
        var bars = truck.Trim.R + truck.Trim.G + truck.Trim.B > 1.2f ? Chrome : Steel;
        // Near, middle, far and distant forms side by side (see TruckLod): round parts get fewer sides a little way off, fine parts are left out far away, round ones made plain.
        var d = new LodComposer();
        var lamps = new LodComposer();
        float w = s.Width, h = s.Height, f = s.Floor, l = s.Length;
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        // Front: grille with slats, round head lamps in dark bezels.
        d.Add(Primitives.Box(w * 0.5f, h * 0.34f, 0.05f), new Vector3(0, f + h * 0.66f, s.Nose - 0.01f), Plastic);
        for (int i = 0; i < 3; i++)
            d.Add(Primitives.Box(w * 0.5f, 0.025f, 0.07f), null, new Vector3(0, f + h * (0.56f + i * 0.1f), s.Nose - 0.015f), bars);
        float lampR = 0.08f + 0.04f * h;
        for (int side = -1; side <= 1; side += 2)
        {
            d.Add(Primitives.Cylinder(lampR * 1.3f, 0.05f, 14), Primitives.Cylinder(lampR * 1.3f, 0.05f, 8), null, null, new Vector3(side * w * 0.35f, f + h * 0.7f, s.Nose - 0.01f), alongZ, Plastic);
            lamps.Add(Primitives.Cylinder(lampR, 0.06f, 14), Primitives.Cylinder(lampR, 0.06f, 8), Primitives.Cylinder(lampR, 0.06f, 6), Primitives.Box(lampR * 1.8f, 0.06f, lampR * 1.8f), new Vector3(side * w * 0.35f, f + h * 0.7f, s.Nose - 0.02f), alongZ, HeadLamp);
            // Tail lamps on the rear corners.
            lamps.Add(Primitives.Box(0.1f, h * 0.28f, 0.04f), new Vector3(side * (w * 0.47f - 0.07f), f + h * 0.8f, l / 2f - 0.04f), TailLamp);
        }

        // Rear bumper, side steps under the doors, mirrors on arms at the windscreen pillars.
        d.Add(Primitives.Box(w * 1.0f, 0.2f, 0.18f), new Vector3(0, f + 0.16f, l / 2f + 0.02f), Plastic);
        for (int side = -1; side <= 1; side += 2)
        {
            d.Add(Primitives.Box(0.16f, 0.05f, s.CabLength * 0.8f), new Vector3(side * (w * 0.48f + 0.04f), f + 0.04f, s.CabZ), Steel);
            float mirrorY = f + h * 0.5f + (h * 0.5f + s.CabHeight) * 0.62f;
            d.Add(Primitives.Box(0.16f, 0.03f, 0.03f), null, new Vector3(side * (w * 0.45f + 0.08f), mirrorY, s.CabFront + 0.1f), Plastic);
            d.Add(Primitives.Box(0.05f, 0.16f, 0.11f), new Vector3(side * (w * 0.45f + 0.17f), mirrorY + 0.04f, s.CabFront + 0.1f), Plastic);
        }

        // Flared arches over every wheel at its rest height.
        var arch = TruckMeshes.Arch(s.WheelRadius * 1.08f, 0.07f, s.WheelRadius * 0.75f + 0.1f);
        var middleArch = TruckMeshes.Arch(s.WheelRadius * 1.08f, 0.07f, s.WheelRadius * 0.75f + 0.1f, 6);
        var farArch = TruckMeshes.Arch(s.WheelRadius * 1.08f, 0.07f, s.WheelRadius * 0.75f + 0.1f, 4);
        var distantArch = TruckMeshes.Arch(s.WheelRadius * 1.08f, 0.07f, s.WheelRadius * 0.75f + 0.1f, 2);
        foreach (var wheel in controller.Wheels)
            d.Add(arch, middleArch, farArch, distantArch, wheel.Anchor - new Vector3(0, wheel.SuspensionLength * 0.55f, 0), Quaternion.Identity, Plastic);

        if (kit.HasFlag(Kit.BullBar))
        {
            float z = -l / 2f - 0.22f, tube = 0.035f;
            Tube(d, tube, w * 0.78f, new Vector3(0, f + h * 0.42f, z), alongX, bars);
            Tube(d, tube, w * 0.56f, new Vector3(0, f + h * 0.86f, z), alongX, bars);
            for (int side = -1; side <= 1; side += 2)
                Tube(d, tube, h * 0.6f, new Vector3(side * w * 0.22f, f + h * 0.6f, z), Quaternion.Identity, bars);
        }
        if (kit.HasFlag(Kit.RoofLamps))
        {
            float y = s.CabTop + 0.14f, z = s.CabFront + 0.12f;
            d.Add(Primitives.Box(w * 0.72f, 0.05f, 0.08f), new Vector3(0, y - 0.07f, z), Plastic);
            for (int i = 0; i < 4; i++)
            {
                float x = (i - 1.5f) * w * 0.17f;
                d.Add(Primitives.Box(0.13f, 0.11f, 0.08f), new Vector3(x, y, z), Plastic);
                d.Add(Primitives.Box(0.1f, 0.08f, 0.02f), new Vector3(x, y, z - 0.045f), Lens);
            }
        }
        if (kit.HasFlag(Kit.RollBar) && truck.PickupBed)
        {
            float z = l / 2f - s.BedLength - 0.05f + 0.12f, top = s.CabTop - 0.02f, bed = f + h;
            for (int side = -1; side <= 1; side += 2)
                Tube(d, 0.04f, top - bed, new Vector3(side * w * 0.4f, (top + bed) / 2f, z), Quaternion.Identity, bars);
            Tube(d, 0.04f, w * 0.84f, new Vector3(0, top, z), alongX, bars);
        }
        if (kit.HasFlag(Kit.RoofRack))
        {
            float y = s.CabTop + 0.14f;
            for (int side = -1; side <= 1; side += 2)
                d.Add(Primitives.Box(0.04f, 0.04f, s.CabLength * 0.85f), new Vector3(side * w * 0.38f, y, s.CabZ), bars);
            for (int i = 0; i < 4; i++)
                d.Add(Primitives.Box(w * 0.76f, 0.03f, 0.04f), new Vector3(0, y, s.CabZ + (i - 1.5f) * s.CabLength * 0.26f), bars);
        }
        if (kit.HasFlag(Kit.SpareWheel) && !truck.PickupBed)
        {
            float r = s.WheelRadius * 0.9f;
            var spare = TruckMeshes.Wheel(r, r * 0.6f, Color.FromHex(0x1C1C1C), Chrome, Plastic);
            var farSpare = TruckLod.Wheel(r, r * 0.6f, Color.FromHex(0x1C1C1C), Chrome);
            var distantSpare = TruckLod.DistantWheel(r, r * 0.6f, Color.FromHex(0x1C1C1C), Chrome);
            d.Add(spare, farSpare, distantSpare, new Vector3(0, f + h * 0.55f + r * 0.6f, l / 2f + 0.02f + r * 0.3f), alongZ, Color.White);
        }

        return new TrimMeshes(d.Near.Build(truck.Model + " details"), d.Middle.Build(truck.Model + " middle details"), d.Far.Build(truck.Model + " far details"), d.Distant.Build(truck.Model + " distant details"),
            lamps.Near.Build(truck.Model + " lamps"), lamps.Middle.Build(truck.Model + " middle lamps"), lamps.Far.Build(truck.Model + " far lamps"), lamps.Distant.Build(truck.Model + " distant lamps"));
    }

    // A round bar: eight sides near, six a little way off, a square one far off.
    private static void Tube(LodComposer d, float radius, float length, Vector3 at, Quaternion rotation, Color color)
    {
        var plain = Primitives.Box(radius * 2f, length, radius * 2f);
        d.Add(Primitives.Cylinder(radius, length, 8), Primitives.Cylinder(radius, length, 6), plain, plain, at, rotation, color);
    }
}
