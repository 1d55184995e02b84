using System.Numerics;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>Paints the gradient sky behind everything: one screen-filling quad, no depth.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader shader;
    private readonly Mesh quad;
    private readonly int right, up, forward, zenith, horizon, ground, sunColor, toSun, sunCos, spread, clouds, fogColor, fogAmount;

    public SkyPass()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        right = L("camRight"); up = L("camUp"); forward = L("camForward");
        zenith = L("zenith"); horizon = L("horizon"); ground = L("ground"); sunColor = L("sunColor");
        toSun = L("toSun"); sunCos = L("sunCos"); spread = L("spread"); clouds = L("clouds");
        fogColor = L("fogColor"); fogAmount = L("fogAmount");
        var n = Vector3.UnitZ;
        quad = new Mesh("sky quad",
            new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            new[] { n, n, n, n }, new Vector2[4], new[] { 0, 1, 2, 0, 2, 3 });
    }

    public void Draw(SkyMaterial sky, Camera cam, float aspect, Vector3 sunDirection, Vector3 fog, float fogAmt)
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
        GpuMesh.For(quad).Draw(default, Matrix4x4.Identity);
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void V(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    private void F(int loc, float v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(shader);
}
