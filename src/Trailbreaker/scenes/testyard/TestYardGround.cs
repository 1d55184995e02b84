/*
 * Computes the yard's heights from sine waves and flattens them near a closed loop curve. Build
 * fills one height field, gives it to the collider, copies it into an array for the visible mesh
 * and returns it wrapped in a Ground. Callers then use Ground with world coordinates centred on
 * the origin, while the field itself counts from its corner.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using PhysicsField = Trailbreaker.Platform.Physics.HeightField;
using RenderField = Trailbreaker.Platform.Rendering.HeightField;

namespace Trailbreaker.SceneBuilders;

/// <summary>The yard's hilly ground with a road loop levelled into it.</summary>
public static class TestYardGround
{
    /// <summary>
    /// One point every 10 degrees; a multiple of 4 keeps the quarter positions exact (9, 18, 27).
    /// </summary>
    public const int LoopPoints = 36;
    public const float Size = 300f;
    public const float Cell = 3f;

    /// <summary>The ground's shape, usable before and after the scene is built.</summary>
    public sealed class Ground
    {
        public Ground(PhysicsField heights) => Field = heights;
        public PhysicsField Field { get; }
        /// <summary>
        /// Adding 150 turns world coordinates into field ones, so it must match the terrain
        /// object's offset in Build.
        /// </summary>
        public float Height(float x, float z) => Field.SampleHeight(x + Size / 2f, z + Size / 2f);
        public Vector3 LoopPoint(int i)
        {
            var p = LoopXZ(i * MathF.PI * 2f / LoopPoints);
            return new Vector3(p.X, Height(p.X, p.Y), p.Y);
        }
    }

    /// <summary>A rounded, slightly wavy loop about 700 m long.</summary>
    private static Vector2 LoopXZ(float angle)
        => new(MathF.Cos(angle) * (105f + 14f * MathF.Sin(angle * 3f)), MathF.Sin(angle) * (72f + 10f * MathF.Cos(angle * 2f)));

    /// <summary>
    /// Gives the distance to the nearest of 180 samples, comparing squares and taking one root at
    /// the end. It runs for each height sample, so more steps slow the build directly.
    /// </summary>
    private static float DistanceToLoop(float x, float z)
    {
        float best = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            var p = LoopXZ(i * MathF.PI * 2f / 180f);
            float d = (p.X - x) * (p.X - x) + (p.Y - z) * (p.Y - z);
            if (d < best) best = d;
        }
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// The last term lifts the corners: nothing up to |x| + |z| = 190, 4.5 m at 220, the full 9 m
    /// from 250.
    /// </summary>
    private static float Hills(float x, float z)
        => 6f * MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.027f) + 3f * MathF.Sin((x + z) * 0.05f) + 9f * Math.Clamp((MathF.Abs(x) + MathF.Abs(z) - 190f) / 60f, 0f, 1f);

    public static Ground Build()
    {
        // 100 cells need 101 samples per side, so the last one lands on the far edge.
        int n = (int)(Size / Cell) + 1;
        var field = new PhysicsField(n, n, Cell);
        field.Fill((x, z) =>
        {
            float wx = x - Size / 2f, wz = z - Size / 2f;
            float h = Hills(wx, wz);
            // The road follows the hills gently: a smoothed copy of them, blended in near the loop.
            float road = 0.6f * Hills(wx, wz) * 0.5f;
            float d = DistanceToLoop(wx, wz);
            // Pure road within 7 m of the loop, pure hills from 21 m. With h = 6 the road is 1.8,
            // and at d = 14 the result is 3.9.
            float blend = Math.Clamp((d - 7f) / 14f, 0f, 1f);
            return road + (h - road) * blend;
        });
        var obj = new SceneObject("Terrain");
        obj.Transform.Position = new Vector3(-Size / 2f, 0f, -Size / 2f);
        obj.AddComponent<TerrainCollider>().Heights = field;

        var heights = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) heights[x, z] = field[x, z];
        var grass = new Material("yard grass", Color.White) { MainTexture = ProceduralTextures.Noise("yard ground", 128, Color.FromHex(0x56703A), Color.FromHex(0x7D8F4E), 10, 4, 5) };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = RenderField.Create(heights, Cell, 0.08f, (h, slope) => Color.Lerp(Color.FromHex(0xC9B48A), Color.White, Math.Clamp(slope * 3f + 0.5f, 0f, 1f)));
        renderer.SharedMaterial = grass;
        return new Ground(field);
    }
}
