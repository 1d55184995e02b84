using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>How the pieces of a level look: the ground, gates, rocks, trees and fences.</summary>
public static class LevelLooks
{
    public static readonly Color CheckpointColor = new(0.15f, 0.75f, 1f, 1f);
    public static readonly Color FinishColor = new(1f, 0.85f, 0.1f, 1f);

    private static readonly Color Grass = Color.FromHex(0x5E7F3A);
    private static readonly Color DryGrass = Color.FromHex(0x8C8A4B);
    private static readonly Color Dirt = Color.FromHex(0x8A6A47);
    private static readonly Color Stone = Color.FromHex(0x7D7A76);

    // Meshes and materials are the same for every level; made once per run.
    private static readonly ProcessField<Kit?> kit = new();

    private sealed class Kit
    {
        public readonly Mesh Post = Primitives.Box(0.5f, 1f, 0.5f);
        public readonly Mesh Rock = Primitives.Sphere(0.8f, 6, 8);
        public readonly Mesh Trunk = Primitives.Cylinder(0.22f, 1f, 8);
        public readonly Mesh Crown = Primitives.Cone(1f, 1f, 10);
        public readonly Mesh Plank = Primitives.Box(1f, 0.18f, 0.1f);
        public readonly Material StoneMat = new("rock", Stone, ProceduralTextures.Noise("rock", 64, Color.FromHex(0x5E5B57), Color.FromHex(0x9C9893), seed: 3));
        public readonly Material Bark = new("bark", Color.FromHex(0x5B3E26));
        public readonly Material Leaves = new("pine", Color.FromHex(0x2F5A2E));
        public readonly Material Wood = new("fence", Color.FromHex(0x9A7B55));
        public readonly Material Ground = new("ground", Color.White, ProceduralTextures.Noise("ground", 128, Color.FromHex(0xB8B0A0), Color.White, seed: 11, contrast: 0.6f));
    }

    private static Kit Parts => kit.Value ??= new Kit();

    /// <summary>The ground mesh: grass on the hills, a dirt track, stone on steep slopes.</summary>
    public static void Ground(SceneObject ground, LevelTerrain terrain, float[] heights)
    {
        var grid = new float[terrain.CountX, terrain.CountZ];
        for (int z = 0; z < terrain.CountZ; z++)
            for (int x = 0; x < terrain.CountX; x++)
                grid[x, z] = heights[z * terrain.CountX + x];
        float hills = MathF.Max(1f, terrain.Layout.Hills);
        var mesh = HeightField.Create(grid, LevelTerrain.Spacing, 0.25f, (h, slope) =>
        {
            if (slope > 0.55f) return Stone;
            float t = Math.Clamp(h / hills * 0.5f + 0.5f, 0f, 1f);
            return Mix(Grass, DryGrass, t);
        });
        PaintTrack(mesh, terrain, grid);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Parts.Ground;
        renderer.CastShadows = false;
    }

    // Vertex colours of the driven track: dirt, darker in the wheel ruts.
    private static void PaintTrack(Mesh mesh, LevelTerrain terrain, float[,] grid)
    {
        if (mesh.Colors == null) return;
        int nx = grid.GetLength(0), nz = grid.GetLength(1);
        var colors = mesh.Colors;
        var pts = terrain.Path.Points;
        float reach = terrain.HalfWidth + 3f;
        // Walk the track and paint the grid cells it covers.
        for (int i = 0; i < pts.Length; i += 1)
        {
            int cx = (int)((pts[i].X - terrain.Origin.X) / LevelTerrain.Spacing);
            int cz = (int)((pts[i].Z - terrain.Origin.Z) / LevelTerrain.Spacing);
            int r = (int)(reach / LevelTerrain.Spacing) + 1;
            for (int z = Math.Max(0, cz - r); z <= Math.Min(nz - 1, cz + r); z++)
                for (int x = Math.Max(0, cx - r); x <= Math.Min(nx - 1, cx + r); x++)
                {
                    float wx = terrain.Origin.X + x * LevelTerrain.Spacing, wz = terrain.Origin.Z + z * LevelTerrain.Spacing;
                    float d = Vector2.Distance(new Vector2(wx, wz), new Vector2(pts[i].X, pts[i].Z));
                    if (d > reach) continue;
                    int k = z * nx + x;
                    float edge = Math.Clamp((d - terrain.HalfWidth + 1f) / 4f, 0f, 1f);
                    var dirt = Mix(Dirt, colors[k], edge);
                    colors[k] = Darker(colors[k], dirt);
                }
        }
    }

    private static Color Darker(Color a, Color b) => a.R + a.G + a.B < b.R + b.G + b.B ? a : b;

    private static Color Mix(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    /// <summary>An arch across the track in the object's frame (base at its origin); the finish colour makes it chequered.</summary>
    public static void Gate(SceneObject gate, float width, Color color) => GateLooks.Build(gate, width, color, color == FinishColor);

    public static SceneObject Rock(Transform parent, string name, Vector3 position, float size, Random random)
    {
        var rock = MeshRenderer.Create(name, Parts.Rock, Parts.StoneMat, parent);
        rock.Transform.Position = position;
        rock.Transform.LocalScale = new Vector3(size * (0.8f + (float)random.NextDouble() * 0.6f), size * 0.6f, size);
        rock.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6.28f);
        return rock.SceneObject;
    }

    public static SceneObject Tree(Transform parent, string name, Vector3 position, float height)
    {
        var tree = new SceneObject(name, parent);
        tree.Transform.Position = position;
        var trunk = MeshRenderer.Create("Trunk", Parts.Trunk, Parts.Bark, tree.Transform);
        trunk.Transform.LocalPosition = new Vector3(0, height * 0.2f, 0);
        trunk.Transform.LocalScale = new Vector3(1f, height * 0.4f, 1f);
        var crown = MeshRenderer.Create("Crown", Parts.Crown, Parts.Leaves, tree.Transform);
        crown.Transform.LocalPosition = new Vector3(0, height * 0.3f, 0);
        crown.Transform.LocalScale = new Vector3(height * 0.3f, height * 0.75f, height * 0.3f);
        return tree;
    }

    /// <summary>A wooden fence along the track's edge, following the ground.</summary>
    public static void Fence(Transform parent, string name, LevelTerrain terrain, float along, float side, float length, Func<float, float, float> height)
    {
        var fence = new SceneObject(name, parent);
        const float gap = 3f;
        Vector3? last = null;
        for (float d = along - length / 2; d <= along + length / 2; d += gap)
        {
            var at = terrain.Path.At(d);
            var dir = terrain.Path.DirectionAt(d);
            var right = new Vector3(-dir.Z, 0, dir.X);
            var p = at + right * side * (terrain.HalfWidth + 2.5f);
            p.Y = height(p.X, p.Z);
            var post = MeshRenderer.Create("Post", Parts.Post, Parts.Wood, fence.Transform);
            post.Transform.Position = p + Vector3.UnitY * 0.6f;
            post.Transform.LocalScale = new Vector3(0.4f, 1.2f, 0.4f);
            if (last is Vector3 prev)
            {
                var mid = (prev + p) * 0.5f;
                var span = p - prev;
                var rail = MeshRenderer.Create("Rail", Parts.Plank, Parts.Wood, fence.Transform);
                rail.Transform.Position = mid + Vector3.UnitY * 0.9f;
                rail.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-span.Z, span.X));
                rail.Transform.LocalScale = new Vector3(span.Length(), 1f, 1f);
                LevelPhysics.SolidBox(rail.SceneObject, new Vector3(1f, 1.2f, 0.3f), new Vector3(0, -0.3f, 0));
            }
            last = p;
        }
    }
}
