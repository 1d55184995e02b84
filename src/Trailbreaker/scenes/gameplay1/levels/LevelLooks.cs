using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>How the pieces of a level look: the ground, gates, rocks, trees and fences.</summary>
public static class LevelLooks
{
    public static readonly Color CheckpointColor = new(0.15f, 0.75f, 1f, 1f);
    public static readonly Color FinishColor = new(1f, 0.85f, 0.1f, 1f);

    // Meshes and materials are the same for every level; made once per run.
    private static readonly ProcessField<Kit?> kit = new();

    private sealed class Kit
    {
        public readonly Mesh Post = Primitives.Box(0.5f, 1f, 0.5f);
        public readonly Mesh Plank = Primitives.Box(1f, 0.18f, 0.1f);
        public readonly Mesh[] Conifers, Broadleaves, Boulders;
        public readonly Mesh ConiferTrunk = TreeMeshes.Trunk(0.035f, 0.012f, 0.5f, Color.FromHex(0x5B3E26));
        public readonly Mesh BroadleafTrunk = TreeMeshes.Trunk(0.05f, 0.028f, 0.66f, Color.FromHex(0x6A5038));
        public readonly Material StoneMat = new("rock", Color.White, ProceduralTextures.Noise("rock", 64, Color.FromHex(0xA8A49C), Color.FromHex(0xF2EEE6), cells: 4, seed: 3)) { TextureScale = new Vector2(0.7f, 0.7f) };
        public readonly Material Leaves = new("foliage", Color.White);
        public readonly Material Wood = new("fence", Color.FromHex(0x9A7B55));

        public Kit()
        {
            // A fixed seed: the same shapes every run, whatever the level.
            var random = new Random(41);
            Conifers = Array.ConvertAll(new uint[] { 0x2F5A34, 0x35603A, 0x2A4F36, 0x3E6A3A, 0x2C5640, 0x466E3C }, c => TreeMeshes.Conifer(random, Color.FromHex(c)));
            Broadleaves = Array.ConvertAll(new uint[] { 0x557F33, 0x67893A, 0x4A7230, 0x7D8A38, 0x9C7A30 }, c => TreeMeshes.Broadleaf(random, Color.FromHex(c)));
            Boulders = Array.ConvertAll(new uint[] { 0x8A867F, 0x7D7A76, 0x918A7E, 0x757A7D, 0x86807A }, c => RockMeshes.Boulder(random, Color.FromHex(c)));
        }
    }

    private static Kit Parts => kit.Value ??= new Kit();

    /// <summary>The level's ground (see <see cref="GroundLook"/>).</summary>
    public static void Ground(SceneObject ground, LevelTerrain terrain, Mesh mesh) => GroundLook.Build(ground, terrain, mesh);

    /// <summary>An arch across the track in the object's frame (base at its origin); the finish colour makes it chequered.</summary>
    public static void Gate(SceneObject gate, float width, Color color) => GateLooks.Build(gate, width, color, color == FinishColor);

    /// <summary>
    /// A boulder of one of the broken shapes: its size, stretch and heading from <paramref name="random"/>
    /// (they shape its collider), its shape from <paramref name="looks"/>.
    /// </summary>
    public static SceneObject Rock(Transform parent, string name, Vector3 position, float size, Random random, Random looks)
    {
        var shapes = Parts.Boulders;
        var rock = MeshRenderer.Create(name, shapes[looks.Next(shapes.Length)], Parts.StoneMat, parent);
        rock.Transform.Position = position;
        rock.Transform.LocalScale = new Vector3(size * (0.8f + (float)random.NextDouble() * 0.6f), size * 0.6f, size);
        rock.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6.28f);
        return rock.SceneObject;
    }

    /// <summary>
    /// A tree <paramref name="height"/> metres tall on its own unscaled root (which carries its
    /// collider): a conifer (<paramref name="conifer"/>) or a broadleaf, of a shape and tint picked at random.
    /// </summary>
    public static SceneObject Tree(Transform parent, string name, Vector3 position, float height, bool conifer, Random random)
    {
        var tree = new SceneObject(name, parent);
        tree.Transform.Position = position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
        var crowns = conifer ? Parts.Conifers : Parts.Broadleaves;
        float girth = height * (conifer ? 0.9f + (float)random.NextDouble() * 0.3f : 1.1f + (float)random.NextDouble() * 0.35f);
        var scale = new Vector3(girth, height, girth);
        // Set a little into the ground, so no slope shows a gap under the trunk.
        var sunk = new Vector3(0f, -0.15f, 0f);
        // Trunk and crown carry their colours in their vertices: one material, so a tree merges into one draw.
        var trunk = MeshRenderer.Create("Trunk", conifer ? Parts.ConiferTrunk : Parts.BroadleafTrunk, Parts.Leaves, tree.Transform);
        trunk.Transform.LocalScale = scale;
        trunk.Transform.LocalPosition = sunk;
        trunk.Transform.LocalRotation = turn;
        var crown = MeshRenderer.Create("Crown", crowns[random.Next(crowns.Length)], Parts.Leaves, tree.Transform);
        crown.Transform.LocalScale = scale;
        crown.Transform.LocalPosition = sunk;
        crown.Transform.LocalRotation = turn;
        return tree;
    }

    /// <summary>Metres beyond which fence posts and rails are not drawn: thinner than a pixel there.</summary>
    public const float FenceDrawnWithin = 300f;

    /// <summary>
    /// A split-rail fence along the track's edge, following the ground: posts every three metres
    /// with two rails between them. A post that would stand on the road (where the track winds
    /// back close by) is left out, and so are the rails on either side of it.
    /// </summary>
    public static void Fence(Transform parent, string name, LevelTerrain terrain, float along, float side, float length, Func<float, float, float> height)
    {
        var fence = new SceneObject(name, parent);
        const float gap = 3f;
        float offset = terrain.HalfWidth + 2.5f;
        Vector3? last = null;
        int n = 0;
        for (float d = along - length / 2; d <= along + length / 2; d += gap, n++)
        {
            var at = terrain.Path.At(d);
            var dir = terrain.Path.DirectionAt(d);
            var right = new Vector3(-dir.Z, 0, dir.X);
            var p = at + right * side * offset;
            if (terrain.DistanceToTrack(p.X, p.Z, out _) < offset - 0.5f)
            {
                last = null;
                continue;
            }
            p.Y = height(p.X, p.Z);
            var post = MeshRenderer.Create("Post", Parts.Post, Parts.Wood, fence.Transform);
            post.CullDistance = FenceDrawnWithin;
            post.Transform.Position = p + Vector3.UnitY * 0.6f;
            post.Transform.LocalScale = new Vector3(0.36f, 1.25f, 0.36f);
            post.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, n * 0.7f);
            if (last is Vector3 prev)
            {
                var mid = (prev + p) * 0.5f;
                var span = p - prev;
                float yaw = MathF.Atan2(-span.Z, span.X);
                float pitch = MathF.Atan2(span.Y, new Vector2(span.X, span.Z).Length());
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pitch);
                // The span's collider stands level between the posts; the rails drawn follow the slope.
                var rail = new SceneObject("Rail", fence.Transform);
                rail.Transform.Position = mid + Vector3.UnitY * 0.9f;
                rail.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
                rail.Transform.LocalScale = new Vector3(span.Length(), 1f, 1f);
                LevelPhysics.SolidBox(rail, new Vector3(1f, 1.2f, 0.3f), new Vector3(0, -0.3f, 0));
                foreach (var (railName, high, thick) in new[] { ("TopRail", 0.95f, 1f), ("LowRail", 0.5f, 0.85f) })
                {
                    var drawn = MeshRenderer.Create(railName, Parts.Plank, Parts.Wood, fence.Transform);
                    drawn.CullDistance = FenceDrawnWithin;
                    drawn.Transform.Position = mid + Vector3.UnitY * high;
                    drawn.Transform.Rotation = turn;
                    drawn.Transform.LocalScale = new Vector3(span.Length() + 0.3f, thick, 1f);
                }
            }
            last = p;
        }
    }
}
