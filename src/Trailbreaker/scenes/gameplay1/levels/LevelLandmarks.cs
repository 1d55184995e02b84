using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// Landmarks that move, beside a level's track: a wind farm whose wheels turn with game time, a
/// farmstead whose roof fan whirrs on even behind the pause dialog, and a radio mast with a
/// turning beacon. Each level gets two of the three by its seed, built switched off; the level's
/// <see cref="enviornmenton"/> switches them on as the ground is made. The wind wheels' heads are
/// turned into the level's wind once, when the wind farm starts, and that turn is baked into
/// their meshes (<see cref="MeshRotator"/>), so they stand as plain unturned geometry after.
/// </summary>
public static class LevelLandmarks
{
    private static readonly ProcessField<Kit?> kit = new();

    private sealed class Kit
    {
        public readonly Mesh Tower = Primitives.Cylinder(0.45f, 1f, 12);
        public readonly Mesh Mast = Primitives.Cylinder(0.18f, 1f, 8);
        public readonly Mesh Block = Primitives.Box(1f, 1f, 1f);
        public readonly Mesh Roof = Primitives.Cone(1f, 1f, 4);
        public readonly Mesh Lamp = Primitives.Sphere(0.35f, 6, 8);
        public readonly Material White = new("wind wheel", Color.FromHex(0xE9ECEF)) { Smoothness = 0.4f };
        public readonly Material Steel = new("mast", Color.FromHex(0x9AA3AD)) { Smoothness = 0.5f };
        public readonly Material Barn = new("barn", Color.FromHex(0x9B3B2E));
        public readonly Material Slate = new("barn roof", Color.FromHex(0x3D4148));
        public readonly Material Beacon = new("beacon", Color.FromHex(0xFF5A3C)) { Emission = Color.FromHex(0xC83A20) };
    }

    private static Kit Parts => kit.Value ??= new Kit();

    public static void Place(SceneObject ground, LevelTerrain terrain, Platform.Physics.HeightField field)
    {
        var random = new Random(terrain.Layout.Seed * 13 + 5);
        float Height(Vector3 p) => field.SampleHeight(p.X - terrain.Origin.X, p.Z - terrain.Origin.Z);
        Vector3 Spot(float near, float far)
        {
            var p = LevelScenery.Beside(terrain, random, terrain.HalfWidth + near, terrain.HalfWidth + far);
            p.Y = Height(p);
            return p;
        }

        var holder = new SceneObject("Landmarks", ground.Transform.Parent);
        int left = terrain.Layout.Seed % 3;
        var sets = new List<SceneObject>();
        float windYaw = (float)random.NextDouble() * 360f;
        if (left != 0) sets.Add(WindFarm(holder.Transform, Spot, windYaw, random));
        if (left != 1) sets.Add(Farmstead(holder.Transform, Spot(22f, 45f), random));
        if (left != 2) sets.Add(RadioMast(holder.Transform, Spot(18f, 40f)));
        foreach (var set in sets) set.SetActive(false);
        // Woken only once its list is filled in: the level is already awake, so a component added
        // to a switched-on object here would wake before it knew its sets.
        holder.SetActive(false);
        holder.AddComponent<enviornmenton>().enviornment = sets.ToArray();
        holder.SetActive(true);
    }

    private static SceneObject WindFarm(Transform parent, Func<float, float, Vector3> spot, float windYaw, Random random)
    {
        var set = new SceneObject("WindFarm", parent);
        var bake = set.AddComponent<SceneStartEvent>();
        for (int i = 0; i < 3; i++)
        {
            var wheel = new SceneObject("WindWheel" + i, set.Transform);
            wheel.Transform.Position = spot(40f, 90f) - new Vector3(0f, 0.5f, 0f);
            const float tall = 22f;
            Part(wheel.Transform, "Tower", Parts.Tower, Parts.White, new Vector3(0f, tall * 0.5f, 0f), new Vector3(1f, tall, 1f));
            LevelPhysics.SolidBox(wheel, new Vector3(0.9f, tall * 0.5f, 0.9f), new Vector3(0f, tall * 0.5f, 0f));

            // The head is modelled along Z and turned into the wind; the bake keeps the turn in the mesh.
            var head = MeshRenderer.Create("Head", HeadMesh(), Parts.White, wheel.Transform);
            head.Transform.LocalPosition = new Vector3(0f, tall + 0.4f, 0f);
            head.Transform.EulerAngles = new Vector3(0f, windYaw, 0f);
            var baker = head.SceneObject.AddComponent<MeshRotator>();
            baker.meshFilter = head;
            bake.onStart.AddListener(baker.ApplyRotationToVertices);

            // The rotor's own up axis is the hub, pointing into the wind; its blades lie across it.
            var rotor = new SceneObject("Rotor", wheel.Transform);
            var into = Quaternion.CreateFromAxisAngle(Vector3.UnitY, windYaw * MathF.PI / 180f);
            rotor.Transform.LocalPosition = new Vector3(0f, tall + 0.4f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -1.8f), into);
            rotor.Transform.Rotation = into * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            var spin = rotor.AddComponent<Rotate>();
            spin.speed = 55f + (float)random.NextDouble() * 25f;
            MeshRenderer.Create("Blades", BladesMesh(), Parts.White, rotor.Transform);
        }
        return set;
    }

    private static SceneObject Farmstead(Transform parent, Vector3 at, Random random)
    {
        var set = new SceneObject("Farmstead", parent);
        set.Transform.Position = at - new Vector3(0f, 0.3f, 0f);
        set.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
        Part(set.Transform, "Barn", Parts.Block, Parts.Barn, new Vector3(0f, 2.5f, 0f), new Vector3(9f, 5f, 6f));
        var roof = Part(set.Transform, "BarnRoof", Parts.Roof, Parts.Slate, new Vector3(0f, 6.4f, 0f), new Vector3(7.4f, 2.8f, 5.2f));
        roof.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        LevelPhysics.SolidBox(set, new Vector3(4.5f, 2.5f, 3f), new Vector3(0f, 2.5f, 0f));

        // A roof ventilator: a short chimney with a four-vane fan on top.
        Part(set.Transform, "Vent", Parts.Mast, Parts.Steel, new Vector3(2.2f, 7.2f, 0f), new Vector3(2.4f, 1.6f, 2.4f));
        var fan = new SceneObject("Fan", set.Transform);
        fan.Transform.LocalPosition = new Vector3(2.2f, 8.1f, 0f);
        fan.AddComponent<Fanrot>();
        for (int k = 0; k < 2; k++)
        {
            var vane = Part(fan.Transform, "Vane" + k, Parts.Block, Parts.Steel, Vector3.Zero, new Vector3(1.6f, 0.08f, 0.3f));
            vane.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2f);
        }
        return set;
    }

    private static SceneObject RadioMast(Transform parent, Vector3 at)
    {
        var set = new SceneObject("RadioMast", parent);
        set.Transform.Position = at;
        const float tall = 26f;
        Part(set.Transform, "Mast", Parts.Mast, Parts.Steel, new Vector3(0f, tall * 0.5f, 0f), new Vector3(2.2f, tall, 2.2f));
        for (int k = 0; k < 3; k++)
            Part(set.Transform, "Rung" + k, Parts.Block, Parts.Steel, new Vector3(0f, 6f + k * 7f, 0f), new Vector3(2.2f, 0.12f, 0.12f));
        LevelPhysics.SolidBox(set, new Vector3(0.4f, tall * 0.5f, 0.4f), new Vector3(0f, tall * 0.5f, 0f));

        // The beacon: two lamps on a short arm, swept round like a lighthouse's.
        var beacon = new SceneObject("Beacon", set.Transform);
        beacon.Transform.LocalPosition = new Vector3(0f, tall + 0.3f, 0f);
        beacon.AddComponent<Rotate>().speed = 200f;
        Part(beacon.Transform, "Arm", Parts.Block, Parts.Steel, Vector3.Zero, new Vector3(2.8f, 0.2f, 0.2f));
        Part(beacon.Transform, "LampA", Parts.Lamp, Parts.Beacon, new Vector3(1.4f, 0f, 0f), new Vector3(2f, 2f, 2f));
        Part(beacon.Transform, "LampB", Parts.Lamp, Parts.Beacon, new Vector3(-1.4f, 0f, 0f), new Vector3(2f, 2f, 2f));
        return set;
    }

    private static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var part = MeshRenderer.Create(name, mesh, material, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        return part.SceneObject;
    }

    // Each head has a mesh of its own: the bake rewrites the mesh it holds.
    private static Mesh HeadMesh() => Merge("wind wheel head", (Primitives.Box(1.3f, 1.3f, 3.2f), Matrix4x4.Identity),
        (Primitives.Cone(0.6f, 0.9f, 10), Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -1.9f)));

    // Three blades in the rotor's XZ plane, turning about its Y axis.
    private static Mesh BladesMesh()
    {
        var blade = Primitives.Box(0.7f, 0.12f, 9f);
        var parts = new (Mesh, Matrix4x4)[3];
        for (int k = 0; k < 3; k++)
            parts[k] = (blade, Matrix4x4.CreateTranslation(0f, 0f, 4.6f) * Matrix4x4.CreateRotationY(k * MathF.Tau / 3f));
        return Merge("wind wheel blades", parts);
    }

    private static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Placement)[] parts)
    {
        var builder = new MeshBuilder();
        foreach (var (mesh, placement) in parts)
        {
            int first = builder.VertexCount;
            for (int i = 0; i < mesh.Vertices.Length; i++)
                builder.Add(Vector3.Transform(mesh.Vertices[i], placement), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], placement)), mesh.Uvs[i]);
            for (int t = 0; t < mesh.Triangles.Length; t += 3)
                builder.Triangle(first + mesh.Triangles[t], first + mesh.Triangles[t + 1], first + mesh.Triangles[t + 2]);
        }
        return builder.Build(name);
    }
}
