using System.Numerics;
using Raylib_cs;
using Color = Trailbreaker.Platform.Engine.Color;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The ground's program for one shadow filter and lamp choice, with or without the road: the lit
/// program's frame values (it shares their names) plus the layers of a <see cref="TerrainLayers"/>.
/// </summary>
internal sealed class TerrainProgram : IDisposable
{
    private readonly int detailScale, roadShape;
    private readonly int grassDark, grassLight, dryGrass, earthDark, earthRange, rockDark, rockRange, roadDark, roadRange;

    public TerrainProgram(int shadowTaps, bool spot, bool road = true)
    {
        string Road(string source) => source.Replace("#version 330\n", "#version 330\n#define ROAD " + (road ? 1 : 0) + "\n");
        // The ground blurs its shadows with four lookups at most.
        Lit = new LitShader(new LitVariant(Math.Min(shadowTaps, 4), spot, true, true), Road(TerrainShaderSources.Vertex), Road(TerrainShaderSources.Fragment));
        int L(string name) => Raylib.GetShaderLocation(Lit.Shader, name);
        detailScale = L("detailScale"); roadShape = L("roadShape");
        grassDark = L("grassDark"); grassLight = L("grassLight"); dryGrass = L("dryGrass");
        earthDark = L("earthDark"); earthRange = L("earthRange"); rockDark = L("rockDark"); rockRange = L("rockRange");
        roadDark = L("roadDark"); roadRange = L("roadRange");
    }

    public LitShader Lit { get; }

    /// <summary>
    /// How far from the road's centre line (the ground's plain distance, metres) every corner of a
    /// cell must be for none of the road to reach into it: the dirt fades out 0.3 m outside the half
    /// width, the broad patches pull the edge in by 0.26-1.3 m and the blotch mask pushes it out by
    /// up to 1.56 m, so it reaches 1.3 m further at most; a hair more for rounding. A ground without
    /// a road has none anywhere.
    /// </summary>
    public static float OffRoadFrom(TerrainLayers t) => t.RoadHalfWidth < 0.01f ? float.NegativeInfinity : t.RoadHalfWidth + 1.65f;

    /// <summary>The layers of a ground material, to the bound program.</summary>
    public unsafe void SetLayers(TerrainLayers t)
    {
        float scale = t.DetailScale;
        Rlgl.SetUniform(detailScale, &scale, (int)ShaderUniformDataType.Float, 1);
        var shape = new Vector3(t.RoadHalfWidth, t.Ruts.X, t.Ruts.Y);
        Rlgl.SetUniform(roadShape, &shape, (int)ShaderUniformDataType.Vec3, 1);
        Colour(grassDark, t.GrassDark); Colour(grassLight, t.GrassLight); Colour(dryGrass, t.DryGrass);
        Tones(earthDark, earthRange, t.EarthDark, t.EarthLight, 0.15f, 0.7f);
        Tones(rockDark, rockRange, t.RockDark, t.RockLight, 0f, 1f);
        Tones(roadDark, roadRange, t.RoadDark, t.RoadLight, 0.25f, 0.5f);
    }

    // A surface's tones as the program reads them: from `from` of the way between dark and light,
    // over `span` of it, so the earth's and the road's grain stays gentle.
    private static void Tones(int darkAt, int rangeAt, Color dark, Color light, float from, float span)
    {
        var step = Rgb(light) - Rgb(dark);
        Colour(darkAt, Rgb(dark) + step * from);
        Colour(rangeAt, step * span);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static unsafe void Colour(int loc, Color c) => Colour(loc, Rgb(c));

    private static unsafe void Colour(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Lit.Dispose();
}
