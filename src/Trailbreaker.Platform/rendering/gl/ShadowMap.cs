using System.Numerics;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The sun's depth map: an orthographic view from the sun over the area around the camera, as
/// large as the shadow distance, at the resolution of the shadow settings.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly Shader depth;
    private readonly int locModel, locLight;
    private uint fbo, texture;
    private bool warned;
    private readonly Vector4[] planes = new Vector4[6];

    public int Size { get; private set; }
    public uint TextureId => texture;
    public Matrix4x4 LightViewProj { get; private set; }
    public float DepthRange { get; private set; } = 1f;
    public bool Ready => fbo != 0;
    /// <summary>Renderers drawn into the map in the last frame.</summary>
    public int LastCasters { get; private set; }
    /// <summary>Triangles and draw calls sent into the map in the last frame.</summary>
    public int LastTriangles { get; private set; }
    public int LastDrawCalls { get; private set; }

    public ShadowMap()
    {
        depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        locModel = Raylib.GetShaderLocation(depth, "matModel");
        locLight = Raylib.GetShaderLocation(depth, "matLight");
    }

    private void Ensure(int size)
    {
        if (size == Size && fbo != 0) return;
        Release();
        fbo = Rlgl.LoadFramebuffer();
        texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (ok)
        {
            // Hardware comparison with linear filtering: each lookup is already a 2x2 blend.
            Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.EnableTexture(texture);
            ok = GlNative.SetDepthCompare();
            Rlgl.DisableTexture();
        }
        Size = size;
        if (!ok)
        {
            Release();
            if (!warned) Engine.GameEngine.Current.Log.Warning($"The {size}px shadow map could not be made; drawing without shadows.");
            warned = true;
        }
    }

    /// <summary>Draws the casters into the map. Returns false when shadows cannot be drawn.</summary>
    public bool Render(RenderWorld world, Vector3 cameraPos, Vector3 cameraForward, Vector3 sunDir, float distance, bool stable, GlContext gl)
    {
        Ensure(QualitySettings.ShadowMapSize(QualitySettings.ShadowResolution));
        if (fbo == 0) return false;

        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.Zero;
        float radius = distance * 0.75f;
        var centre = cameraPos + flat * (distance * 0.4f);
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float back = radius + 120f;
        var view = Matrix4x4.CreateLookAt(centre - sunDir * back, centre, up);
        if (stable)
        {
            // Move the map only in whole texels so shadow edges do not crawl as the camera moves.
            float texel = 2f * radius / Size;
            var origin = Vector3.Transform(Vector3.Zero, view);
            var snapped = new Vector3(MathF.Round(origin.X / texel) * texel, MathF.Round(origin.Y / texel) * texel, origin.Z);
            view *= Matrix4x4.CreateTranslation(snapped - origin);
        }
        float far = back + radius + 60f;
        LightViewProj = view * GlMath.Ortho(radius, radius, 0.5f, far);
        DepthRange = far - 0.5f;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(0); // front faces culled: the back of each caster goes into the map, which hides acne
        Rlgl.EnableShader(depth.Id);
        Raylib.SetShaderValueMatrix(depth, locLight, LightViewProj);
        GlMath.FrustumPlanes(LightViewProj, planes);
        var list = world.Renderers;
        LastCasters = 0;
        long triangles = gl.TrianglesSent, calls = gl.DrawCallsSent;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var m = r.SharedMaterial;
            if (r.Mesh == null || m == null || !r.CastShadows || !m.CastShadows || m.Transparent) continue;
            var model = r.Transform.LocalToWorld;
            if (!DrawSelection.Shown(r, planes, cameraPos, float.PositiveInfinity, out var box) || !DrawSelection.CastsWithin(box, cameraPos, sunDir, distance)) continue;
            if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
            Rlgl.SetUniformMatrix(locModel, model);
            LastCasters++;
            GpuMesh.For(DrawSelection.MeshOf(r, gl), gl).Draw(planes, model, gl);
            if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        LastTriangles = (int)(gl.TrianglesSent - triangles);
        LastDrawCalls = (int)(gl.DrawCallsSent - calls);
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        return true;
    }

    private void Release()
    {
        // Unloading the framebuffer also deletes its depth texture.
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        else if (texture != 0) Rlgl.UnloadTexture(texture);
        fbo = texture = 0;
        Size = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(depth);
    }
}
