using System.Numerics;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>Paints the gradient sky behind everything: one screen-filling quad, no depth.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader shader;
    private readonly Mesh quad;
    private readonly int right, up, forward, zenith, horizon, ground, sunColor, toSun, sunCos, spread, clouds, fogColor, fogAmount, noiseMap;
    private readonly uint noise;
    private const int NoiseCells = 32, NoiseTexels = 4; // texels per lattice cell

    public SkyPass()
    {
        noise = MakeNoise();
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        right = L("camRight"); up = L("camUp"); forward = L("camForward");
        zenith = L("zenith"); horizon = L("horizon"); ground = L("ground"); sunColor = L("sunColor");
        toSun = L("toSun"); sunCos = L("sunCos"); spread = L("spread"); clouds = L("clouds");
        fogColor = L("fogColor"); fogAmount = L("fogAmount"); noiseMap = L("noiseMap");
        var n = Vector3.UnitZ;
        quad = new Mesh("sky quad",
            new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            new[] { n, n, n, n }, new Vector2[4], new[] { 0, 1, 2, 0, 2, 3 });
    }

    public void Draw(SkyMaterial sky, Camera cam, float aspect, Vector3 sunDirection, Vector3 fog, float fogAmt, GlContext gl)
    {
        float t = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var tr = cam.Transform;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest(); // at the far plane: only where nothing was drawn
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        V(right, tr.Right * t * aspect);
        V(up, tr.Up * t);
        V(forward, tr.Forward);
        V(zenith, SkyMaterial.Rgb(sky.Zenith));
        V(horizon, SkyMaterial.Rgb(sky.Horizon));
        V(ground, SkyMaterial.Rgb(sky.Ground));
        V(sunColor, SkyMaterial.Rgb(sky.SunColor));
        V(toSun, -sunDirection);
        F(sunCos, sky.SunSize <= 0 ? 2f : MathF.Cos(sky.SunSize * 0.5f * MathF.PI / 180f));
        F(spread, Math.Clamp(sky.HorizonSpread, 0.05f, 2f));
        F(clouds, Math.Clamp(sky.Clouds, 0f, 1f));
        V(fogColor, fog);
        F(fogAmount, fogAmt);
        Raylib.SetShaderValue(shader, noiseMap, 0, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(noise);
        GpuMesh.For(quad, gl).Draw(default, Matrix4x4.Identity, gl);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void V(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    private void F(int loc, float v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);

    /// <summary>Value noise on a 32x32 lattice that wraps, smoothstep-blended, in a repeating single-channel texture.</summary>
    private static unsafe uint MakeNoise()
    {
        var rng = new Random(1234);
        var lattice = new float[NoiseCells * NoiseCells];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
        int size = NoiseCells * NoiseTexels;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Texel centres, so the texture's own bilinear filter lands back on the lattice values.
            float fx = (x + 0.5f) / NoiseTexels - 0.5f, fy = (y + 0.5f) / NoiseTexels - 0.5f;
            int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
            float u = fx - ix, v = fy - iy;
            u = u * u * (3 - 2 * u);
            v = v * v * (3 - 2 * v);
            float L(int i, int j) => lattice[((j % NoiseCells + NoiseCells) % NoiseCells) * NoiseCells + (i % NoiseCells + NoiseCells) % NoiseCells];
            float a = L(ix, iy) + (L(ix + 1, iy) - L(ix, iy)) * u;
            float b = L(ix, iy + 1) + (L(ix + 1, iy + 1) - L(ix, iy + 1)) * u;
            byte n = (byte)Math.Clamp((int)((a + (b - a) * v) * 255f + 0.5f), 0, 255);
            int k = (y * size + x) * 4;
            px[k] = px[k + 1] = px[k + 2] = n;
            px[k + 3] = 255;
        }
        uint id;
        fixed (byte* p = px) id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        return id;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        Rlgl.UnloadTexture(noise);
    }
}
