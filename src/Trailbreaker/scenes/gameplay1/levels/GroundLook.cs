using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The look of a level's ground: its mesh, with the mix of surfaces in its vertex colours (rock
/// on steep banks and high tops, dry grass up the hills, patches of bare earth), and a ground
/// material drawn by the terrain program with the level's dirt road from its road map. Each
/// level picks one of a few meadow palettes by its seed, so neighbouring levels do not look alike.
/// The road is laid in by <see cref="RoadDistances"/>.
/// </summary>
public static class GroundLook
{
    // The detail texture is the same for every level and every run: made once per process.
    private static readonly Lazy<byte[]> detail = new(() => ProceduralTextures.GroundDetail("ground detail", DetailSize).Pixels);
    private const int DetailSize = 256;

    private readonly record struct Palette(uint GrassDark, uint GrassLight, uint Dry, uint RoadDark, uint RoadLight);

    private static readonly Palette[] palettes =
    {
        new(0x3F5F26, 0x6E8F3C, 0x9A9150, 0x6B5238, 0xA5875F),   // green meadow, brown track
        new(0x4A5F2A, 0x7E8A44, 0xA89A58, 0x74583A, 0xB08E62),   // late summer, sandier track
        new(0x34592E, 0x5F8A42, 0x8C8E55, 0x5F4A36, 0x967B5A),   // lush valley, dark loam
    };

    /// <summary>
    /// The ground's mesh for that height grid, surfaces and road laid in. It touches no scene, so a
    /// worker makes it while the level is built, and is never edited, so loads of the level share it.
    /// </summary>
    public static Mesh MakeMesh(LevelTerrain terrain, float[] heights)
    {
        var grid = new float[terrain.CountX, terrain.CountZ];
        for (int z = 0; z < terrain.CountZ; z++)
            for (int x = 0; x < terrain.CountX; x++)
                grid[x, z] = heights[z * terrain.CountX + x];
        var mesh = HeightField.Create(grid, LevelTerrain.Spacing, 0.25f, static (_, _) => Color.White);
        Weigh(mesh, terrain);
        RoadDistances.Fill(mesh, terrain);
        return mesh;
    }

    /// <summary>The ground's renderer on <paramref name="ground"/>, drawing <paramref name="mesh"/> (see <see cref="MakeMesh"/>).</summary>
    public static void Build(SceneObject ground, LevelTerrain terrain, Mesh mesh)
    {
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = MaterialFor(terrain);
        renderer.CastShadows = false;
        // In a window its patches are worked out on a worker while the rest of the level is built,
        // instead of in the first frame.
        if (!Application.IsHeadless) HeightField.PrepareDrawing(mesh);
    }

    /// <summary>The level's ground material: the shared detail, the level's palette and road width.</summary>
    public static Material MaterialFor(LevelTerrain terrain)
    {
        var palette = palettes[(int)((uint)terrain.Layout.Seed % palettes.Length)];
        var layers = new TerrainLayers
        {
            GrassDark = Color.FromHex(palette.GrassDark),
            GrassLight = Color.FromHex(palette.GrassLight),
            DryGrass = Color.FromHex(palette.Dry),
            RoadDark = Color.FromHex(palette.RoadDark),
            RoadLight = Color.FromHex(palette.RoadLight),
        };
        layers.RoadHalfWidth = terrain.Edges.HalfWidth;
        var texture = new Texture("ground detail", DetailSize, DetailSize, detail.Value);
        return new Material("ground", Color.White, texture) { Terrain = layers, Smoothness = 0f };
    }

    /// <summary>
    /// Vertex colours as the ground program reads them: red rock, green dry grass, blue bare earth,
    /// alpha a broad light and dark variation.
    /// Slope is 0 flat to 1 vertical; the levels' hills are gentle, so a bank of thirty degrees is steep.
    /// </summary>
    private static void Weigh(Mesh mesh, LevelTerrain terrain)
    {
        var colours = mesh.Colors!;
        float hills = MathF.Max(1f, terrain.Layout.Hills);
        int seed = terrain.Layout.Seed;
        for (int k = 0; k < colours.Length; k++)
        {
            var p = mesh.Vertices[k];
            float slope = 1f - mesh.Normals[k].Y;
            float wx = terrain.Origin.X + p.X, wz = terrain.Origin.Z + p.Z;
            float height = p.Y / hills;
            // Broad patches from a noise that repeats every 512 m, too far apart to notice.
            float patches = ProceduralTextures.Fractal(wx / 512f, wz / 512f, 8, 2, seed);
            float rock = Smooth(0.07f, 0.17f, slope) + Smooth(0.6f, 1f, height + (patches - 0.5f) * 0.6f) * 0.7f;
            float dry = Smooth(-0.1f, 0.9f, height + (patches - 0.5f) * 0.8f);
            float earth = Smooth(0.62f, 0.75f, ProceduralTextures.Fractal(wx / 512f, wz / 512f, 16, 2, seed + 17)) + Smooth(0.05f, 0.1f, slope) * 0.4f;
            float broad = ProceduralTextures.Fractal(wx / 256f, wz / 256f, 8, 2, seed + 29);
            colours[k] = new Color(Math.Clamp(rock, 0f, 1f), dry, Math.Clamp(earth, 0f, 1f), broad);
        }
    }

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
