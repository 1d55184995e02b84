using System.Numerics;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The lit, fogged, shadowed surface shader and its uniform locations, built for one
/// <see cref="LitVariant"/> (see <see cref="LitShaderSources"/>).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public Shader Shader { get; }
    public LitVariant Variant { get; }
    /// <summary>The frame whose values were last set on this program (see <see cref="SetFrame"/>).</summary>
    public long FrameSet { get; set; } = -1;
    private readonly int model, normal, viewProj, light, uvTransform, diffuse, emission, smoothness, unlit, receive;
    private readonly int sunDir, sunColor, ambientSky, ambientGround, viewPos, fogMode, fogDensity, fogColor;
    private readonly int spotPos, spotDir, spotColor, spotShape;
    private readonly int shadowTexel, shadowStrength, shadowDistance, shadowDepthRange, texture0, shadowMap;

    public LitShader(LitVariant variant) : this(variant, LitShaderSources.Vertex, LitShaderSources.Fragment) { }

    /// <summary>Another program built with the variant's defines that uses the same uniform names (the ground's).</summary>
    public LitShader(LitVariant variant, string vertex, string fragment)
    {
        Variant = variant;
        string defines = "#version 330\n#define SHADOW_TAPS " + variant.ShadowTaps + "\n#define SPOT " + (variant.Spot ? 1 : 0)
            + "\n#define TEXTURED " + (variant.Textured ? 1 : 0) + "\n#define PER_PIXEL " + (variant.PerPixel ? 1 : 0) + "\n";
        Shader = Raylib.LoadShaderFromMemory(vertex.Replace("#version 330\n", defines), fragment.Replace("#version 330\n", defines));
        int L(string name) => Raylib.GetShaderLocation(Shader, name);
        model = L("matModel"); normal = L("matNormal"); viewProj = L("matViewProj"); light = L("matLight");
        uvTransform = L("uvTransform"); diffuse = L("colDiffuse"); emission = L("emission"); smoothness = L("smoothness");
        unlit = L("unlit"); receive = L("receiveShadows");
        spotPos = L("spotPos"); spotDir = L("spotDir"); spotColor = L("spotColor"); spotShape = L("spotShape");
        sunDir = L("sunDir"); sunColor = L("sunColor"); ambientSky = L("ambientSky"); ambientGround = L("ambientGround");
        viewPos = L("viewPos"); fogMode = L("fogMode"); fogDensity = L("fogDensity"); fogColor = L("fogColor");
        shadowTexel = L("shadowTexel"); shadowStrength = L("shadowStrength");
        shadowDistance = L("shadowDistance"); shadowDepthRange = L("shadowDepthRange");
        texture0 = L("texture0"); shadowMap = L("shadowMap");
    }

    public bool Valid => Raylib.IsShaderValid(Shader);

    public void SetFrame(in FrameLighting f)
    {
        Raylib.SetShaderValueMatrix(Shader, viewProj, f.ViewProj);
        Raylib.SetShaderValueMatrix(Shader, light, f.LightViewProj);
        Set(sunDir, f.SunDirection);
        Set(sunColor, f.SunColor);
        Set(ambientSky, f.AmbientSky);
        Set(ambientGround, f.AmbientGround);
        Set(viewPos, f.ViewPosition);
        Set(spotPos, f.SpotPosition);
        Set(spotDir, f.SpotDirection);
        Set(spotColor, f.SpotColor);
        Raylib.SetShaderValue(Shader, spotShape, f.SpotShape, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, fogMode, f.FogMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogDensity, f.FogDensity, ShaderUniformDataType.Float);
        Set(fogColor, f.FogColor);
        Raylib.SetShaderValue(Shader, shadowTexel, f.ShadowTexel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowStrength, f.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowDistance, f.ShadowDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowDepthRange, f.ShadowDepthRange, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, texture0, 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, shadowMap, 1, ShaderUniformDataType.Int);
    }

    // Per-object values go straight to the bound program: Raylib's SetShaderValue re-binds the
    // program on every call, which software GL answers with a full state check per draw.
    public void SetModel(in Matrix4x4 world)
    {
        Rlgl.SetUniformMatrix(model, world);
        Rlgl.SetUniformMatrix(normal, GlMath.NormalMatrix(world));
    }

    public unsafe void SetMaterial(Material m, bool receiveShadows)
    {
        var uv = new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);
        Rlgl.SetUniform(uvTransform, &uv, (int)ShaderUniformDataType.Vec4, 1);
        var c = m.Color;
        var col = new Vector4(c.R, c.G, c.B, m.Transparent ? c.A : 1f);
        Rlgl.SetUniform(diffuse, &col, (int)ShaderUniformDataType.Vec4, 1);
        var glow = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
        Rlgl.SetUniform(emission, &glow, (int)ShaderUniformDataType.Vec3, 1);
        float shine = Math.Clamp(m.Smoothness, 0f, 1f);
        Rlgl.SetUniform(smoothness, &shine, (int)ShaderUniformDataType.Float, 1);
        int flat = m.Unlit ? 1 : 0;
        Rlgl.SetUniform(unlit, &flat, (int)ShaderUniformDataType.Int, 1);
        int recv = receiveShadows ? 1 : 0;
        Rlgl.SetUniform(receive, &recv, (int)ShaderUniformDataType.Int, 1);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>
/// Which build of the lit shader draws a surface: the frame's shadow filter and lamp, and the
/// material's texture and finish. Glossy (smoothness from <see cref="GlossyFrom"/>) and two-sided
/// materials are lit per pixel, the rest per vertex.
/// </summary>
internal readonly record struct LitVariant(int ShadowTaps, bool Spot, bool Textured, bool PerPixel)
{
    public const float GlossyFrom = 0.3f;
    public const int Count = 32;

    public static bool LitPerPixel(Material m) => m.DoubleSided || m.Smoothness >= GlossyFrom;

    /// <summary>A slot per build: the filter (0..3 for 0, 1, 4, 9 lookups), lamp, texture and finish.</summary>
    public int Index => FilterIndex(ShadowTaps) + (Spot ? 4 : 0) + (Textured ? 8 : 0) + (PerPixel ? 16 : 0);

    private static int FilterIndex(int taps) => taps switch { 0 => 0, 1 => 1, 4 => 2, _ => 3 };
}

/// <summary>The per-frame values of the lit shader.</summary>
internal struct FrameLighting
{
    public Matrix4x4 ViewProj;
    public Matrix4x4 LightViewProj;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 ViewPosition;
    /// <summary>The spot lamp; a black colour when there is none.</summary>
    public Vector3 SpotPosition, SpotDirection, SpotColor;
    /// <summary>The lamp's range in metres and the cosine of its half angle.</summary>
    public Vector2 SpotShape;
    public int FogMode;
    public float FogDensity;
    public Vector3 FogColor;
    public float ShadowTexel;
    public float ShadowStrength;
    public float ShadowDistance;
    public float ShadowDepthRange;
}
