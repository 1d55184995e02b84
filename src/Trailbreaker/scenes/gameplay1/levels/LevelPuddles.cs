using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The puddles of a level's rain, where the wheels run along every stretch of track, seeded by the
/// level. They are laid when the rain first comes on, over the ground's own heights (the ground is
/// made only when its level is switched on, after the rain effect is built), as one mesh: each
/// puddle follows the dips and crests under it, and its rim fades into the wet ground instead of
/// ending in a hard dark edge.
/// </summary>
public sealed class LevelPuddles : Behaviour
{
    public LevelTerrain? Terrain;
    public LevelGround? Ground;

    private static readonly ProcessField<Material?> water = new();

    // Ring radii of a puddle (a share of its size) and how much water shows at each.
    private static readonly float[] RingRadius = [0f, 0.45f, 0.8f, 1f];
    private static readonly float[] RingWater = [0.8f, 0.76f, 0.5f, 0f];
    private const int Sides = 20;
    private const float AboveGround = 0.03f;
    // A puddle's triangles are a metre or two across and the ground's are four: a puddle vertex
    // stands as high over the ground's slope at it as the ground rises over that slope within
    // this reach, so its straight edges clear a crease between two vertices instead of letting
    // the crest show through, and on an even slope it lies just over the ground.
    private const float Reach = 0.9f;

    protected override void Awake()
    {
        if (Terrain == null || Ground == null) return;
        var random = new Random(Terrain.Layout.Seed * 13 + 5);
        float length = Terrain.Path.Length;
        int count = Math.Clamp((int)(length / 45f), 6, 40);
        var mesh = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float along = length * (i + 0.3f + 0.4f * (float)random.NextDouble()) / count;
            var at = Terrain.TrackPoint(along);
            var dir = Terrain.Path.DirectionAt(along);
            var right = new Vector3(-dir.Z, 0, dir.X);
            float side = ((float)random.NextDouble() * 2f - 1f) * Terrain.HalfWidth * 0.6f;
            float turn = (float)random.NextDouble() * MathF.PI;
            float size = 1.2f + (float)random.NextDouble() * 1.6f;
            Puddle(mesh, at + right * side, turn, new Vector2(size * 1.6f, size));
        }
        var renderer = SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build("Puddles");
        renderer.SharedMaterial = water.Value ??= new Material("puddle", Color.FromHex(0x4C5866))
        {
            Smoothness = 0.95f,
            Emission = Color.FromHex(0x161B21),
            Transparent = true,
            CastShadows = false,
        };
        renderer.CastShadows = false;
        // The mesh is laid out in the world's own frame.
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
    }

    // One puddle: rings round its centre, each vertex just over the ground under it.
    private void Puddle(MeshBuilder mesh, Vector3 centre, float turn, Vector2 radii)
    {
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        int first = mesh.VertexCount;
        for (int ring = 0; ring < RingRadius.Length; ring++)
        {
            int points = ring == 0 ? 1 : Sides;
            for (int k = 0; k < points; k++)
            {
                float a = k * MathF.Tau / Sides;
                float x = MathF.Cos(a) * radii.X * RingRadius[ring], z = MathF.Sin(a) * radii.Y * RingRadius[ring];
                float wx = centre.X + x * cos + z * sin, wz = centre.Z - x * sin + z * cos;
                var normal = GroundNormal(wx, wz);
                var at = new Vector3(wx, Ground!.HeightAt(wx, wz) + CrestNear(wx, wz, normal) + AboveGround, wz);
                mesh.Add(at, normal, new Vector2(x, z), Color.White.WithAlpha(RingWater[ring]));
            }
        }
        for (int k = 0; k < Sides; k++)
        {
            int next = (k + 1) % Sides;
            mesh.Triangle(first, first + 1 + next, first + 1 + k);
            for (int ring = 1; ring < RingRadius.Length - 1; ring++)
            {
                int inner = first + 1 + (ring - 1) * Sides, outer = inner + Sides;
                mesh.Quad(inner + k, inner + next, outer + next, outer + k);
            }
        }
    }

    // How far the ground within reach rises over the plane of its slope at (x, z).
    private float CrestNear(float x, float z, Vector3 normal)
    {
        float here = Ground!.HeightAt(x, z), crest = 0f;
        for (int k = 0; k < 8; k++)
        {
            float dx = MathF.Cos(k * MathF.Tau / 8) * Reach, dz = MathF.Sin(k * MathF.Tau / 8) * Reach;
            float onSlope = here - (normal.X * dx + normal.Z * dz) / normal.Y;
            crest = MathF.Max(crest, Ground.HeightAt(x + dx, z + dz) - onSlope);
        }
        return crest;
    }

    private Vector3 GroundNormal(float x, float z)
    {
        const float step = 0.5f;
        float dx = Ground!.HeightAt(x + step, z) - Ground.HeightAt(x - step, z);
        float dz = Ground.HeightAt(x, z + step) - Ground.HeightAt(x, z - step);
        return Vector3.Normalize(new Vector3(-dx, 2f * step, -dz));
    }
}
