/*
 * Holds the catalogue of player trucks and builds a display model for any of them out of simple
 * meshes. Model derives nearly every size and position from the entry's length and height and from
 * its index, so later trucks come out bigger. Part attaches each mesh to the truck's root, and
 * Parked turns the finished model for the menu backdrop. The front of a model faces negative z,
 * and y = 0 is the ground.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The eight player trucks as the front end shows them, in the order of the gameplay scene's
/// truck list, with their class and price (prices rise with the class; the first is free).
/// </summary>
public static class ShowroomTrucks
{
    public sealed record Entry(string Name, string Class, int Price, Color Paint, float Length, float Height);

    /// <summary>
    /// The position in this array is the truck's identity: it selects the entry, names the object
    /// and scales the width and wheels in Model. Reordering entries therefore changes shapes as
    /// well as the list.
    /// </summary>
    public static readonly Entry[] All =
    {
        new("Scout", "Class D", 0, Color.FromHex(0xD9822B), 4.2f, 1.7f),
        new("Mule", "Class D", 1500, Color.FromHex(0x4F7CAC), 4.4f, 1.8f),
        new("Badger", "Class C", 3000, Color.FromHex(0x5E8C3A), 4.6f, 1.85f),
        new("Ridge Runner", "Class C", 4500, Color.FromHex(0xC23B2E), 4.7f, 1.8f),
        new("Bison", "Class B", 6500, Color.FromHex(0x8A5A3C), 5.0f, 2.0f),
        new("Warthog", "Class B", 8500, Color.FromHex(0xE0C341), 5.1f, 2.05f),
        new("Titan", "Class A", 11000, Color.FromHex(0x2F3C4F), 5.4f, 2.2f),
        new("Goliath", "Class A", 14000, Color.FromHex(0xEDEDED), 5.7f, 2.3f),
    };

    /// <summary>Truck <paramref name="index"/> parked on the backdrop's pad, slightly turned to the camera.</summary>
    public static SceneObject Parked(int index)
    {
        var truck = Model(null, index);
        // Turned only once all parts are attached, so they swing round with the root.
        truck.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
        return truck;
    }

    /// <summary>A truck model from primitives: chassis, cab, bed, bull bar, lights and four big wheels.</summary>
    public static SceneObject Model(Transform? parent, int index)
    {
        // Valid indexes are 0 to 7; anything else throws here, before any object is created.
        var e = All[index];
        var truck = new SceneObject("Truck" + index, parent);
        // Materials are made anew on each call and shared only within one truck, so changing one
        // model's paint leaves other models alone.
        var paint = new Material("paint " + e.Name, e.Paint) { Smoothness = 0.55f };
        var trim = new Material("trim", Color.FromHex(0x1E1F22)) { Smoothness = 0.3f };
        var glass = new Material("glass", Color.FromHex(0x2A3E52)) { Smoothness = 0.9f };
        var chrome = new Material("chrome", Color.FromHex(0xB8BEC4)) { Smoothness = 0.85f };
        var lamp = new Material("lamp", Color.FromHex(0xFFF4C8)) { Emission = Color.FromHex(0x8C7F50) };

        // Integer division makes the width grow once per pair of trucks, that is, per class:
        // indexes 0 and 1 give 2.0, 2 and 3 give 2.08, and 6 and 7 give 2.24.
        float l = e.Length, h = e.Height, w = 2.0f + (index / 2) * 0.08f;
        // Wheel radius, from 0.46 for index 0 to 0.635 for index 7.
        float wheel = 0.46f + index * 0.025f;
        // Height of the chassis centre, which the body parts are stacked from: 0.71 for the first
        // truck. Bigger wheels thus lift the whole body.
        float ride = wheel + 0.25f;

        Part(truck, "Chassis", Primitives.Box(w * 0.82f, 0.28f, l * 0.92f), trim, new Vector3(0f, ride, 0f));
        Part(truck, "Hood", Primitives.RoundedBox(new Vector3(w, 0.62f, l * 0.34f), 0.12f), paint, new Vector3(0f, ride + 0.42f, -l * 0.31f));
        Part(truck, "Cab", Primitives.RoundedBox(new Vector3(w, h * 0.52f, l * 0.3f), 0.16f), paint, new Vector3(0f, ride + 0.2f + h * 0.36f, l * 0.0f));
        // The cab is 0.3 of the length deep, so its front face lies at -0.15 of it. The extra 0.01
        // keeps the glass from being buried in the paint.
        Part(truck, "Windscreen", Primitives.Box(w * 0.9f, h * 0.3f, 0.06f), glass, new Vector3(0f, ride + 0.25f + h * 0.42f, -l * 0.15f - 0.01f));
        // One box passes through the whole cab and is 1% wider, so a strip of glass shows on both
        // sides: 0.01 each on a truck 2.0 wide.
        Part(truck, "SideWindows", Primitives.Box(w * 1.01f, h * 0.26f, l * 0.2f), glass, new Vector3(0f, ride + 0.25f + h * 0.42f, l * 0.01f));
        Part(truck, "Bed", Primitives.Box(w, 0.5f, l * 0.36f), paint, new Vector3(0f, ride + 0.36f, l * 0.32f));
        // The bed is a solid box whose top is at ride + 0.61. This slab reaches ride + 0.66, so a
        // dark surface shows inside a painted edge.
        Part(truck, "BedFloor", Primitives.Box(w * 0.86f, 0.08f, l * 0.33f), trim, new Vector3(0f, ride + 0.62f, l * 0.32f));
        Part(truck, "RollBar", Primitives.Box(w * 0.9f, 0.1f, 0.1f), chrome, new Vector3(0f, ride + 0.2f + h * 0.66f, l * 0.17f));
        Part(truck, "BullBar", Primitives.Box(w * 0.94f, 0.42f, 0.12f), chrome, new Vector3(0f, ride + 0.3f, -l * 0.49f));
        // The quarter turn about x points the cylinder's axis along the truck, so the round face
        // looks forward.
        Part(truck, "LampLeft", Primitives.Cylinder(0.12f, 0.08f, 12), lamp, new Vector3(-w * 0.33f, ride + 0.52f, -l * 0.48f), new Vector3(90f, 0f, 0f));
        Part(truck, "LampRight", Primitives.Cylinder(0.12f, 0.08f, 12), lamp, new Vector3(w * 0.33f, ride + 0.52f, -l * 0.48f), new Vector3(90f, 0f, 0f));
        // Index 4 is the first Class B truck, so only Classes B and A carry roof lights.
        if (index >= 4)
            Part(truck, "RoofLights", Primitives.Box(w * 0.7f, 0.12f, 0.16f), lamp, new Vector3(0f, ride + 0.32f + h * 0.62f, -l * 0.08f));

        var tyre = new Material("tyre", Color.FromHex(0x202020)) { Smoothness = 0.05f };
        var rim = new Material("rim", Color.FromHex(0x9AA0A6)) { Smoothness = 0.7f };
        // Half the width plus 0.08 sets the wheel centres just outside the body: 1.08 from the
        // middle on the first truck.
        float wx = w * 0.5f + 0.08f, wz = l * 0.33f;
        foreach (var (x, z) in new[] { (-wx, -wz), (wx, -wz), (-wx, wz), (wx, wz) })
        {
            // The centre is one radius above the ground, so the tyres touch y = 0 whatever their
            // size.
            var at = new Vector3(x, wheel, z);
            Part(truck, "Tyre", Primitives.Cylinder(wheel, 0.42f + index * 0.02f, 20), tyre, at, new Vector3(0f, 0f, 90f));
            // The rim is 0.02 longer than the tyre along the axle, so it stands out 0.01 on each
            // side instead of vanishing inside it.
            Part(truck, "Rim", Primitives.Cylinder(wheel * 0.55f, 0.44f + index * 0.02f, 12), rim, at, new Vector3(0f, 0f, 90f));
        }
        return truck;
    }

    /// <summary>
    /// Positions are relative to the truck's root. Without an angle, the part keeps the rotation it
    /// was created with.
    /// </summary>
    private static void Part(SceneObject truck, string name, Mesh mesh, Material material, Vector3 at, Vector3? euler = null)
    {
        var part = MeshRenderer.Create(name, mesh, material, truck.Transform);
        part.Transform.LocalPosition = at;
        if (euler is { } angles) part.Transform.EulerAngles = angles;
    }
}
