using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// What the terrain program blends on a ground mesh (set as <see cref="Material.Terrain"/>): grass,
/// dry grass, bare earth and rock, each broken up by the material's detail texture laid in world
/// space (red grass, green earth, blue rock, alpha a blotch mask that frays the road's edge), and a
/// dirt road with wheel ruts. The mesh says where each
/// goes: its vertex colours weigh rock (red), dry grass (green) and bare earth (blue), with alpha a
/// broad light and dark variation; its texture coordinates hold the distance to the road's centre
/// line in metres, signed by side in u (right of the direction of travel positive) and plain in v.
/// Distances change evenly across a road, so they are exact between vertices metres apart, and a
/// pixel costs one texture read.
/// </summary>
public sealed class TerrainLayers
{
    public Color GrassDark { get; set; } = Color.FromHex(0x3F5F26);
    public Color GrassLight { get; set; } = Color.FromHex(0x6E8F3C);
    public Color DryGrass { get; set; } = Color.FromHex(0x9A9150);
    public Color EarthDark { get; set; } = Color.FromHex(0x5E4631);
    public Color EarthLight { get; set; } = Color.FromHex(0x8C6C4A);
    public Color RockDark { get; set; } = Color.FromHex(0x5D5A55);
    public Color RockLight { get; set; } = Color.FromHex(0x9A958C);
    public Color RoadDark { get; set; } = Color.FromHex(0x6B5238);
    public Color RoadLight { get; set; } = Color.FromHex(0xA5875F);

    /// <summary>How many times the detail texture repeats per metre.</summary>
    public float DetailScale { get; set; } = 1f / 6f;

    /// <summary>Half the road's width: where the dirt gives way to the verge; 0 for no road.</summary>
    public float RoadHalfWidth { get; set; }
    /// <summary>Distances from the centre line of the two pairs of wheel ruts, in metres.</summary>
    public Vector2 Ruts { get; set; } = new(1.1f, 3.0f);
}
