using System.Collections.Concurrent;
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The arch of a checkpoint or finish: two pillars on footings with braced corners, a deep banner
/// across the top and a flag on a pole outside each pillar. The white frame and the coloured
/// cloth are each merged into one mesh ("Post" and "Banner"), so a gate costs two draws. The
/// finish's cloth is chequered; a checkpoint's glows in its colour, and only the next checkpoint
/// of a chain is switched on, so the one to drive for is the one standing.
/// </summary>
internal static class GateLooks
{
    private const float PillarHeight = 7.4f, BeamY = 6.9f, BeamHeight = 1.6f, PoleHeight = 9f;

    private static readonly ProcessField<Dictionary<Color, Material>?> cloths = new();
    private static readonly ProcessField<Material?> frame = new();

    // A gate's two meshes depend on its width alone (its colours are its materials'), and every
    // gate of a level is as wide as the level's track: made once per width for the process.
    private static readonly ConcurrentDictionary<float, Lazy<Tuple<Mesh, Mesh>>> meshes = new();

    public static void Build(SceneObject gate, float width, Color color, bool chequered)
    {
        var (frameMesh, clothMesh) = meshes.GetOrAdd(width, static w => new Lazy<Tuple<Mesh, Mesh>>(() => Shapes(w))).Value;
        MeshRenderer.Create("Post", frameMesh, Frame, gate.Transform);
        MeshRenderer.Create("Banner", clothMesh, Cloth(color, chequered), gate.Transform);
    }

    private static Tuple<Mesh, Mesh> Shapes(float width)
    {
        float half = width * 0.5f;
        var white = Color.FromHex(0xF2F2EE);
        var footing = Color.FromHex(0x45464A);
        var posts = new MeshComposer();
        var cloth = new MeshComposer();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * half;
            posts.Add(Primitives.RoundedBox(new Vector3(0.9f, PillarHeight, 0.9f), 0.15f, 2), new Vector3(x, PillarHeight / 2f, 0), white);
            posts.Add(Primitives.Box(1.5f, 0.6f, 1.5f), new Vector3(x, 0.3f, 0), footing);
            posts.Add(Primitives.Box(0.35f, 2.6f, 0.4f), new Vector3(x - side * 0.95f, BeamY - 1.45f, 0),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.PI / 4f), white);
            for (int band = 0; band < 2; band++)
                cloth.Add(Primitives.Box(0.96f, 0.5f, 0.96f), new Vector3(x, 2.2f + band * 1.6f, 0), Color.White);

            float pole = side * (half + 1.8f);
            posts.Add(Primitives.Cylinder(0.07f, PoleHeight, 8), new Vector3(pole, PoleHeight / 2f, 0), Color.FromHex(0xB9BEC4));
            posts.Add(Primitives.Sphere(0.13f, 4, 6), new Vector3(pole, PoleHeight + 0.05f, 0), Color.FromHex(0xE3C14A));
            // Each flag flies outward, away from the track, with a slight droop.
            cloth.Add(Primitives.Box(1.9f, 1.15f, 0.04f), new Vector3(pole + side * 1.0f, PoleHeight - 0.7f, 0),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.06f), Color.White);
        }
        posts.Add(Primitives.Box(width + 1.2f, 0.2f, 0.62f), new Vector3(0, BeamY - BeamHeight / 2f - 0.05f, 0), white);
        posts.Add(Primitives.Box(width + 1.2f, 0.2f, 0.62f), new Vector3(0, BeamY + BeamHeight / 2f + 0.05f, 0), white);
        cloth.Add(Primitives.Box(width + 0.9f, BeamHeight, 0.5f), new Vector3(0, BeamY, 0), Color.White);

        return Tuple.Create(posts.Build("gate frame"), cloth.Build("gate cloth"));
    }

    private static Material Frame => frame.Value ??= new Material("gate frame", Color.White) { Smoothness = 0.35f };

    private static Material Cloth(Color color, bool chequered)
    {
        var made = cloths.Value ??= new Dictionary<Color, Material>();
        var key = chequered ? Color.Black : color;
        if (made.TryGetValue(key, out var material)) return material;
        material = chequered
            ? new Material("finish cloth", Color.White, ProceduralTextures.Checker("finish chequer", 64, 2, Color.FromHex(0x141414), Color.FromHex(0xF5F5F0)))
            {
                // Two squares to a tile: squares of 0.8 m on every face (box texture coordinates run in metres).
                TextureScale = new Vector2(1f / 1.6f, 1f / 1.6f),
                Emission = new Color(0.08f, 0.08f, 0.08f),
            }
            : new Material("checkpoint cloth", color) { Emission = new Color(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f) };
        made[key] = material;
        return material;
    }
}
