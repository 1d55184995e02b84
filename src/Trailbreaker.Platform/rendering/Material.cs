using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// How a surface looks under the game's lit shader: a colour, an optional texture (tiled by
/// <see cref="TextureScale"/>), a shine and a glow. Renderers share a material until one asks
/// for its own copy (<see cref="MeshRenderer.Material"/>).
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        MainTexture = texture;
    }

    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        Smoothness = source.Smoothness;
        Emission = source.Emission;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        CastShadows = source.CastShadows;
        DoubleSided = source.DoubleSided;
        Terrain = source.Terrain;
    }

    public string Name { get; set; }
    /// <summary>Multiplies the texture; alpha below 1 only shows on transparent materials.</summary>
    public Color Color { get; set; }
    public Texture? MainTexture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }
    /// <summary>0 matte (mud, grass) to 1 glossy (paint, glass).</summary>
    public float Smoothness { get; set; } = 0.15f;
    /// <summary>Light the surface gives off itself (lamps, signs); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn in its own colour, without light or shadow (but with fog).</summary>
    public bool Unlit { get; set; }
    /// <summary>Blended by its alpha and drawn after the solid objects.</summary>
    public bool Transparent { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool DoubleSided { get; set; }
    /// <summary>Set on ground meshes: drawn by the terrain program, which blends these layers (see <see cref="TerrainLayers"/>).</summary>
    public TerrainLayers? Terrain { get; set; }

    public Material Clone() => new(this);

    public override string ToString() => Name;
}
