/*
 * Builds roadside scenery as switched-off objects and hands them back in lists, which
 * LevelEnvironment passes to the components that choose or copy them. Each variant goes through
 * Group, which places a parent object at a spot worked out by Beside and then runs one of the fill
 * methods to add its parts with Piece. Cones skip Group and are placed directly. All the shapes
 * and materials come from one shared Kit, reached through Parts, so a variant is little more than
 * a table of offsets, sizes and turns.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// Scenery variants beside a level's start, each switched off for the random pickers to choose
/// from: a campsite, hay bales or a woodpile by the grid; a marshal's post, a tyre stack or oil
/// drums further on; and traffic cones at the start line, as templates to copy.
/// </summary>
public static class LevelDecor
{
    /// <summary>
    /// Null until Parts is first read, so go through that property and not this field.
    /// </summary>
    private static readonly ProcessField<Kit?> kit = new();

    /// <summary>
    /// The meshes measure one unit across and one high, so the scale given to Piece is the part's
    /// size: a drum scaled (1, 1.2, 1) is 1 wide and 1.2 tall. Changing a mesh here resizes every
    /// variant that uses it.
    /// </summary>
    private sealed class Kit
    {
        public readonly Mesh Cone = Primitives.Cone(0.5f, 1f, 12);
        public readonly Mesh Drum = Primitives.Cylinder(0.5f, 1f, 14);
        public readonly Mesh Block = Primitives.Box(1f, 1f, 1f);
        public readonly Material Canvas = new("tent", Color.FromHex(0x3D6FA8));
        public readonly Material Straw = new("straw", Color.FromHex(0xD8B65A));
        public readonly Material Log = new("log", Color.FromHex(0x7A5434));
        public readonly Material Ash = new("fire ring", Color.FromHex(0x4A4642));
        public readonly Material Flame = new("fire", Color.FromHex(0xFF9A2E)) { Emission = Color.FromHex(0xFF7A1A), Unlit = true };
        public readonly Material Tyre = new("tyre", Color.FromHex(0x202224)) { Smoothness = 0.3f };
        public readonly Material Red = new("drum red", Color.FromHex(0xB8322A)) { Smoothness = 0.45f };
        public readonly Material Blue = new("drum blue", Color.FromHex(0x2A5BB8)) { Smoothness = 0.45f };
        public readonly Material Orange = new("cone", Color.FromHex(0xFF6A1A)) { Emission = Color.FromHex(0x401800) };
        public readonly Material White = new("marshal", Color.FromHex(0xEDEDE6));
        public readonly Material Flag = new("flag", Color.FromHex(0xF2C230)) { DoubleSided = true };
    }

    private static Kit Parts => kit.Value ??= new Kit();

    /// <summary>Near the start, by the grid.</summary>
    public static List<SceneObject?> StartVariants(Transform parent, LevelTerrain terrain, LevelGround ground) => new()
    {
        Group(parent, ground, "Campsite", Beside(terrain, 14f, 1f, 9f), Campsite),
        Group(parent, ground, "HayBales", Beside(terrain, 14f, -1f, 9f), HayBales),
        Group(parent, ground, "Woodpile", Beside(terrain, 22f, 1f, 8f), Woodpile),
    };

    /// <summary>Along the first stretch.</summary>
    public static List<SceneObject?> RoadsideVariants(Transform parent, LevelTerrain terrain, LevelGround ground) => new()
    {
        Group(parent, ground, "MarshalPost", Beside(terrain, 60f, -1f, 7f), MarshalPost),
        Group(parent, ground, "TyreStack", Beside(terrain, 60f, 1f, 6.5f), TyreStack),
        Group(parent, ground, "OilDrums", Beside(terrain, 75f, -1f, 6.5f), OilDrums),
    };

    /// <summary>A cone template at each side of the start line, switched off.</summary>
    public static List<SceneObject?> ConeTemplates(Transform parent, LevelTerrain terrain)
    {
        var list = new List<SceneObject?>();
        // Steps by two to visit only -1 and 1, the two side factors Beside expects.
        for (int side = -1; side <= 1; side += 2)
        {
            var at = Beside(terrain, 2f, side, 1.2f);
            var cone = MeshRenderer.Create(side < 0 ? "ConeLeft" : "ConeRight", Parts.Cone, Parts.Orange, parent).SceneObject;
            // Cones get no GroundSnap, so their height comes from the track alone.
            cone.Transform.Position = at + new Vector3(0, 0.5f, 0);
            cone.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
            cone.SetActive(false);
            list.Add(cone);
        }
        return list;
    }

    // A point beside the track at a distance along it, outside its edge by a margin (y: the track's height).
    private static Vector3 Beside(LevelTerrain terrain, float along, float side, float margin)
    {
        var at = terrain.TrackPoint(along);
        var dir = terrain.Path.DirectionAt(along);
        // The direction turned a quarter about the vertical, with no height: heading (0, 0, 1)
        // gives (-1, 0, 0).
        var right = new Vector3(-dir.Z, 0, dir.X);
        // With a half width of 5 and a margin of 9, the point lies 14 from the centre line, on the
        // side chosen by the sign.
        return at + right * side * (terrain.HalfWidth + margin);
    }

    // Every piece is set down on the ground under it when the group is first switched on.
    private static SceneObject Group(Transform parent, LevelGround ground, string name, Vector3 at, Action<Transform> fill)
    {
        var group = new SceneObject(name, parent);
        // Only the position is set, so the offsets in the fill methods follow the parent's axes,
        // not the track's heading.
        group.Transform.Position = at;
        group.AddComponent<GroundSnap>().Ground = ground;
        fill(group.Transform);
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// Yaw and roll are in radians. Scale applies first, then roll, then yaw, so a drum rolled by a
    /// quarter turn lies down with its Y scale as its length, and yaw then swings it round.
    /// </summary>
    private static void Piece(Transform group, string name, Mesh mesh, Material material, Vector3 local, Vector3 scale, float yaw = 0f, float roll = 0f)
    {
        var piece = MeshRenderer.Create(name, mesh, material, group);
        piece.Transform.LocalPosition = local;
        piece.Transform.LocalScale = scale;
        piece.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, roll);
    }

    private static void Campsite(Transform g)
    {
        var p = Parts;
        Piece(g, "Tent", p.Cone, p.Canvas, new Vector3(0, 1.1f, 0), new Vector3(2.6f, 2.2f, 2.6f));
        Piece(g, "Seat", p.Drum, p.Log, new Vector3(3f, 0.3f, 0.5f), new Vector3(0.5f, 1.8f, 0.5f), 0.3f, MathF.PI / 2);
        Piece(g, "FireRing", p.Drum, p.Ash, new Vector3(3f, 0.08f, 2.4f), new Vector3(1.6f, 0.16f, 1.6f));
        Piece(g, "Fire", p.Cone, p.Flame, new Vector3(3f, 0.5f, 2.4f), new Vector3(0.7f, 0.8f, 0.7f));
    }

    private static void HayBales(Transform g)
    {
        var p = Parts;
        for (int i = 0; i < 4; i++)
            Piece(g, "Bale" + i, p.Drum, p.Straw, new Vector3(i * 1.9f - 2.8f, 0.7f, (i % 2) * 0.8f), new Vector3(1.4f, 1.5f, 1.4f), 0.2f * i, MathF.PI / 2);
        // Shares its x of -0.9 with the second bale (1 * 1.9 - 2.8), and its z of 0.4 is midway
        // between the two staggered lines at 0 and 0.8.
        Piece(g, "BaleTop", p.Drum, p.Straw, new Vector3(-0.9f, 2f, 0.4f), new Vector3(1.4f, 1.5f, 1.4f), 0.1f, MathF.PI / 2);
    }

    private static void Woodpile(Transform g)
    {
        var p = Parts;
        // Rows hold 4, 3 and 2 logs. Each starts 0.31 further along, half the 0.62 spacing, so a
        // log sits over the gap between two below.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 4 - row; i++)
                Piece(g, $"Log{row}{i}", p.Drum, p.Log, new Vector3(i * 0.62f + row * 0.31f - 0.9f, 0.3f + row * 0.54f, 0), new Vector3(0.55f, 4f, 0.55f), MathF.PI / 2, MathF.PI / 2);
    }

    private static void MarshalPost(Transform g)
    {
        var p = Parts;
        Piece(g, "Hut", p.Block, p.White, new Vector3(0, 1.2f, 0), new Vector3(2.2f, 2.4f, 2f));
        Piece(g, "Roof", p.Block, p.Red, new Vector3(0, 2.5f, 0), new Vector3(2.6f, 0.25f, 2.4f));
        Piece(g, "Pole", p.Drum, p.White, new Vector3(1.8f, 2f, 0), new Vector3(0.12f, 4f, 0.12f));
        // Spans x from 1.85 to 2.95, so its near edge meets the pole, whose side is at 1.86.
        Piece(g, "Flag", p.Block, p.Flag, new Vector3(2.4f, 3.6f, 0), new Vector3(1.1f, 0.7f, 0.04f));
    }

    private static void TyreStack(Transform g)
    {
        var p = Parts;
        // Tyres are 0.34 thick and rise by 0.36, which leaves a thin gap that keeps them distinct.
        for (int stack = 0; stack < 3; stack++)
            for (int i = 0; i < 4; i++)
                Piece(g, $"Tyre{stack}{i}", p.Drum, p.Tyre, new Vector3(stack * 1.5f - 1.5f, 0.18f + i * 0.36f, 0), new Vector3(1.3f, 0.34f, 1.3f));
    }

    private static void OilDrums(Transform g)
    {
        var p = Parts;
        // Colours alternate while depth repeats every three: z runs 0, 0.5, 1, 0, 0.5, which
        // breaks up the row.
        for (int i = 0; i < 5; i++)
            Piece(g, "Drum" + i, p.Drum, i % 2 == 0 ? p.Red : p.Blue, new Vector3(i * 1.1f - 2.2f, 0.6f, (i % 3) * 0.5f), new Vector3(1f, 1.2f, 1f));
    }
}
