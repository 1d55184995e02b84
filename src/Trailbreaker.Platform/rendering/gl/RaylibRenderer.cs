using System.Numerics;
using Raylib_cs;
using Trailbreaker.Platform.Engine;
using EColor = Trailbreaker.Platform.Engine.Color;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// Draws one frame in the window: the sun's shadow map, the sky, the lit and fogged meshes,
/// the particles, the anti-aliasing pass, then every overlay painter (the UI) in its order.
/// Walks the render world's lists without allocating.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend
{
    // Shadow filters of 0, 1, 4 or 9 lookups.
    private static readonly int[] FilterTaps = { 0, 1, 4, 9 };
    // One lit program per variant, built when first needed; the frame's filter and lamp, and the program bound now.
    private readonly LitShader?[] lits = new LitShader?[LitVariant.Count];
    private int frameTaps;
    private bool frameSpot;
    private FrameLighting frameValues;
    private LitShader? bound;
    // The ground's programs, one per shadow filter and lamp, with the road and without it.
    private readonly TerrainProgram?[] terrains = new TerrainProgram?[16];
    private readonly ShadowMap shadows = new();
    private readonly SkyPass sky = new();
    private readonly ParticlePass particles = new();
    private readonly FxaaPass fxaa = new();
    private readonly GlWarmup warmup = new();
    private bool warming;
    private readonly Vector4[] planes = new Vector4[6];
    private readonly List<MeshRenderer> transparent = new();
    private readonly List<MeshRenderer> opaque = new();
    private float[] sortKeys = new float[256];
    private Material? lastMaterial;
    private bool lastReceive;
    private readonly List<IOverlayPainter> overlays = new();
    private readonly Material fallback = new("default", EColor.FromHex(0xB0B4B8));
    private int systemsSeen = -1;
    private string? capturePath;
    private Light? warnedSun;

    public RaylibRenderer() => ShadersReady = Lit(new LitVariant(0, false, false, false)).Valid;

    /// <summary>This window's uploads and per-frame drawing state.</summary>
    public GlContext Gl { get; } = new();

    private LitShader Lit(LitVariant v) => lits[v.Index] ??= Built(new LitShader(v));

    private TerrainProgram Terrain(int taps, bool spot, bool road)
        => terrains[new LitVariant(taps, spot, false, false).Index + (road ? 0 : 8)] ??= Built(new TerrainProgram(taps, spot, road));

    private T Built<T>(T program)
    {
        Gl.ProgramsBuilt++;
        return program;
    }

    /// <summary>Off only to check the ground against its whole program, cell for cell.</summary>
    internal static bool GroundBySide { get; set; } = true;

    public bool ShadersReady { get; }
    /// <summary>Renderers drawn in the last frame (after culling), for the benchmark.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>The next frame is saved to this PNG file before it is shown.</summary>
    public void CaptureNextFrame(string path) => capturePath = path;

    public void DrawFrame(GameEngine engine, RenderWorld world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Screen.SetSize(w, h);
        var profile = world.Profile;
        Prepare(engine, world);
        Raylib.BeginDrawing();
        profile.Begin();
        try
        {
            Draw3D(world, profile, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            PaintOverlays(engine);
            profile.End(DrawProfile.Phase.Overlays);
            if (capturePath != null) Capture(engine);
        }
        finally
        {
            Raylib.EndDrawing();
            Gl.EndFrame();
            profile.End(DrawProfile.Phase.Present);
            profile.Count(LastDrawn, shadows.LastCasters, Gl.TrianglesSent, Gl.DrawCallsSent, shadows.LastTriangles, shadows.LastDrawCalls);
            profile.CountGround(Gl.GroundTrianglesSent);
            profile.MeshUploads = Gl.MeshUploads;
            profile.TextureUploads = Gl.TextureUploads;
            profile.ProgramsBuilt = Gl.ProgramsBuilt;
        }
    }

    /// <summary>
    /// Every switched-on renderer's meshes (its middle, far and distant ones too) and texture go to the
    /// device in the frame the renderer joins the world, in view or not: a level's scenery is sent
    /// while the level loads instead of in the frame the camera first turns to it, and a truck's
    /// plainer meshes before it is first seen far off (each a stall in the race); what a live
    /// renderer holds is never freed for being out of view a while.
    /// </summary>
    private void Prepare(GameEngine engine, RenderWorld world)
    {
        warming = warmup.Due(engine);
        if (warming) warmup.Gather(engine, world, Gl, FrameTaps(world), world.Settings.Spot != null);
        else warmup.KeepHeld(world, Gl);
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh == null) continue;
            GpuMesh.Keep(r.Mesh, Gl);
            if (r.MiddleMesh != null) GpuMesh.Keep(r.MiddleMesh, Gl);
            if (r.FarMesh != null) GpuMesh.Keep(r.FarMesh, Gl);
            if (r.DistantMesh != null) GpuMesh.Keep(r.DistantMesh, Gl);
            if (r.SharedMaterial?.MainTexture is { } texture) GpuTexture.For(texture, Gl);
        }
    }

    private void Draw3D(RenderWorld world, DrawProfile profile, int w, int h)
    {
        var cam = world.DrawingCamera;
        if (cam == null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(16, 20, 24, 255));
            return;
        }
        var q = world.Quality;
        var s = world.Settings;
        float aspect = w / (float)Math.Max(1, h);
        float far = MathF.Max(cam.NearClip + 1f, MathF.Min(cam.FarClip, q.DrawDistance));
        var view = cam.ViewMatrix;
        var proj = GlMath.Perspective(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, cam.NearClip, far);
        var vp = view * proj;
        var camPos = cam.Transform.Position;
        Gl.Eye = camPos;

        var sun = world.Sun;
        var sunDir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.35f));
        if (sun != null && sunDir.Y > 0 && !ReferenceEquals(sun, warnedSun))
        {
            warnedSun = sun;
            Engine.GameEngine.Current.Log.Warning($"The sun '{sun.Name}' shines upwards (a positive pitch looks up): the ground gets no sunlight. Give it a negative pitch.");
        }
        var sunColor = sun != null ? SkyMaterial.Rgb(sun.Color) * sun.Intensity : new Vector3(0.2f);
        int shadowMode = 0;
        if (sun != null && sun.Shadows != LightShadows.None && q.Shadows != ShadowQuality.Disable && q.ShadowDistance > 1f)
        {
            shadowMode = q.Shadows == ShadowQuality.HardOnly || sun.Shadows == LightShadows.Hard ? 1 : 2;
            if (!shadows.Render(world, camPos, cam.Transform.Forward, sunDir, q.ShadowDistance, q.ShadowProjection == ShadowProjection.StableFit, Gl))
                shadowMode = 0;
        }
        profile.End(DrawProfile.Phase.Shadows);

        frameTaps = Taps(shadowMode, q);
        frameSpot = s.Spot != null;

        bool smooth = q.AntiAliasing > 0;
        if (smooth) fxaa.Begin(w, h);
        else Rlgl.Viewport(0, 0, w, h);

        var fogColor = SkyMaterial.Rgb(s.FogColor);
        bool skyDrawn = cam.ClearFlags == CameraClearFlags.Skybox && s.Skybox != null;
        float skyFog = RenderSettings.FogAmount(s, 120f);
        var bg = skyDrawn ? SkyPass.BelowHorizon(s.Skybox!, fogColor, skyFog) : SkyMaterial.Rgb(cam.BackgroundColor);
        Raylib.ClearBackground(new Raylib_cs.Color(Texture.ToByte(bg.X), Texture.ToByte(bg.Y), Texture.ToByte(bg.Z), (byte)255));

        var frame = new FrameLighting
        {
            ViewProj = vp,
            LightViewProj = shadows.LightViewProj,
            SunDirection = sunDir,
            SunColor = sunColor,
            AmbientSky = SkyMaterial.Rgb(s.AmbientSky) * s.AmbientIntensity,
            AmbientGround = SkyMaterial.Rgb(s.AmbientGround) * s.AmbientIntensity,
            ViewPosition = camPos,
            SpotPosition = s.Spot?.Position ?? Vector3.Zero,
            SpotDirection = s.Spot?.Direction ?? -Vector3.UnitY,
            SpotColor = s.Spot is { } spot ? SkyMaterial.Rgb(spot.Color) : Vector3.Zero,
            SpotShape = s.Spot is { } lamp ? new Vector2(MathF.Max(0.1f, lamp.Range), lamp.ConeCos) : new Vector2(1f, 1f),
            FogMode = !s.Fog ? 0 : s.FogMode == FogMode.Exponential ? 1 : 2,
            FogDensity = s.FogDensity,
            FogColor = fogColor,
            ShadowTexel = shadows.Size > 0 ? 1f / shadows.Size : 0f,
            ShadowStrength = sun?.ShadowStrength ?? 0f,
            ShadowDistance = q.ShadowDistance,
            ShadowDepthRange = shadows.DepthRange,
        };
        frameValues = frame;
        DrawMeshes(world, vp, camPos, shadowMode > 0);
        profile.End(DrawProfile.Phase.Opaque);
        // The sky goes in after the solid scene, at the far plane, so it only shades what shows.
        if (skyDrawn) sky.Draw(s.Skybox!, vp, sunDir, fogColor, skyFog, q.SkyCubeSize, Gl);
        Rlgl.EnableColorBlend();
        profile.End(DrawProfile.Phase.Sky);
        DrawTransparent(camPos, shadowMode > 0);
        profile.End(DrawProfile.Phase.Transparent);
        particles.Draw(world, cam, view, proj, far, warming);
        Rlgl.DisableDepthTest();
        if (smooth) fxaa.EndAndPresent();
        profile.End(DrawProfile.Phase.Particles);
    }

    // Soft shadows on the sharper maps take more lookups, so the blur stays about as wide in metres.
    private static int Taps(int shadowMode, QualityState q)
        => FilterTaps[shadowMode == 0 ? 0 : shadowMode == 1 ? 1 : q.ShadowResolution >= ShadowResolution.High ? 3 : 2];

    /// <summary>The shadow filter the coming frame will draw with, worked out before its shadow map is drawn.</summary>
    private static int FrameTaps(RenderWorld world)
    {
        var q = world.Quality;
        var sun = world.Sun;
        if (sun == null || sun.Shadows == LightShadows.None || q.Shadows == ShadowQuality.Disable || q.ShadowDistance <= 1f) return 0;
        return Taps(q.Shadows == ShadowQuality.HardOnly || sun.Shadows == LightShadows.Hard ? 1 : 2, q);
    }

    private LitShader WarmProgram(GlWarmup.Surface s)
        => s.Ground ? Terrain(s.Variant.ShadowTaps, s.Variant.Spot, s.Road).Lit : Lit(s.Variant);

    private void DrawMeshes(RenderWorld world, in Matrix4x4 vp, Vector3 camPos, bool shadowed)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Solid surfaces and the sky replace what is behind them: no blending, which the software
        // rasteriser would otherwise do on every pixel (reading the frame back to mix by an alpha of 1).
        Rlgl.DisableColorBlend();
        bound = null;
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadows.TextureId);
        }
        Rlgl.ActiveTextureSlot(0);
        GlMath.FrustumPlanes(vp, planes);
        if (warming) warmup.Draw(WarmProgram, frameValues, fallback, Gl, planes);
        transparent.Clear();
        opaque.Clear();
        var list = world.Renderers;
        float hidden = DrawSelection.FogHides(world.Settings);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh == null) continue;
            if (!DrawSelection.Shown(r, planes, camPos, hidden, out _)) continue;
            if ((r.SharedMaterial ?? fallback).Transparent) transparent.Add(r);
            else opaque.Add(r);
        }
        // Near first: hidden surfaces then fail the depth test before they are shaded.
        SortByDistance(opaque, camPos, farFirst: false);
        lastMaterial = null;
        for (int i = 0; i < opaque.Count; i++) DrawOne(opaque[i], opaque[i].SharedMaterial ?? fallback);
        LastDrawn = opaque.Count + transparent.Count;
        EndMeshes(shadowed);
    }

    private void DrawTransparent(Vector3 camPos, bool shadowed)
    {
        if (transparent.Count == 0) return;
        Rlgl.EnableDepthTest();
        bound = null;
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadows.TextureId);
        }
        Rlgl.ActiveTextureSlot(0);
        SortByDistance(transparent, camPos, farFirst: true);
        Rlgl.DisableDepthMask();
        lastMaterial = null;
        for (int i = 0; i < transparent.Count; i++) DrawOne(transparent[i], transparent[i].SharedMaterial ?? fallback);
        Rlgl.EnableDepthMask();
        EndMeshes(shadowed);
    }

    private static void EndMeshes(bool shadowed)
    {
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DrawOne(MeshRenderer r, Material m)
    {
        if (m.Terrain != null) { DrawGround(r, m); return; }
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        var model = r.Transform.LocalToWorld;
        Use(Lit(new LitVariant(frameTaps, frameSpot, m.MainTexture != null, LitVariant.LitPerPixel(m))), null, r, m, model);
        GpuMesh.For(DrawSelection.MeshOf(r, Gl), Gl).Draw(planes, model, Gl);
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Ground draws with the terrain program built for the frame's filter and lamp: the cells far
    /// enough from the road for none of it to show with the build that leaves the road out, the
    /// rest with the whole one. The two halves make the same picture.
    /// </summary>
    private void DrawGround(MeshRenderer r, Material m)
    {
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        var model = r.Transform.LocalToWorld;
        var gpu = GpuMesh.For(DrawSelection.MeshOf(r, Gl), Gl);
        float offRoad = TerrainProgram.OffRoadFrom(m.Terrain!);
        if (gpu.KnowsRoad && GroundBySide)
        {
            var plain = Terrain(frameTaps, frameSpot, false);
            Use(plain.Lit, plain, r, m, model);
            gpu.DrawSide(planes, model, Gl, true, offRoad);
        }
        var whole = Terrain(frameTaps, frameSpot, true);
        Use(whole.Lit, whole, r, m, model);
        if (GroundBySide) gpu.DrawSide(planes, model, Gl, false, offRoad);
        else gpu.Draw(planes, model, Gl);
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Binds a program (its frame values once a frame) and sets the renderer's model and material on it.</summary>
    private void Use(LitShader lit, TerrainProgram? ground, MeshRenderer r, Material m, in Matrix4x4 model)
    {
        if (!ReferenceEquals(lit, bound))
        {
            // Each program keeps its uniforms: the frame's values go to it once a frame.
            Rlgl.EnableShader(lit.Shader.Id);
            if (lit.FrameSet != Gl.Frame)
            {
                lit.SetFrame(frameValues);
                lit.FrameSet = Gl.Frame;
            }
            bound = lit;
            lastMaterial = null;
        }
        lit.SetModel(model);
        if (!ReferenceEquals(m, lastMaterial) || r.ReceiveShadows != lastReceive)
        {
            lit.SetMaterial(m, r.ReceiveShadows);
            Rlgl.EnableTexture(GpuTexture.For(m.MainTexture, Gl));
            ground?.SetLayers(m.Terrain!);
            lastMaterial = m;
            lastReceive = r.ReceiveShadows;
        }
    }

    private void PaintOverlays(GameEngine engine)
    {
        var systems = engine.Systems;
        if (systems.Count != systemsSeen)
        {
            systemsSeen = systems.Count;
            overlays.Clear();
            for (int i = 0; i < systems.Count; i++)
                if (systems[i] is IOverlayPainter p) overlays.Add(p);
            overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }
        for (int i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].PaintOverlay(engine); }
            catch (Exception ex) { engine.Log.Error($"Overlay {overlays[i].GetType().Name} failed: {ex}"); }
        }
    }

    private void Capture(GameEngine engine)
    {
        string path = capturePath!;
        capturePath = null;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) engine.Log.Info($"Screenshot saved to {path}");
            else engine.Log.Error($"Could not save the screenshot to {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Gl.Closed();
        foreach (var l in lits) l?.Dispose();
        foreach (var t in terrains) t?.Dispose();
        shadows.Dispose();
        sky.Dispose();
        particles.Dispose();
        fxaa.Dispose();
    }

    /// <summary>
    /// Insertion sort on distances worked out once per renderer: the order changes little from
    /// frame to frame, so this is nearly linear, and unlike List.Sort with a comparer it allocates nothing.
    /// </summary>
    private void SortByDistance(List<MeshRenderer> list, Vector3 from, bool farFirst)
    {
        int n = list.Count;
        if (sortKeys.Length < n) sortKeys = new float[n * 2];
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var keys = sortKeys.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            float d = Vector3.DistanceSquared(items[i].WorldCentre, from);
            keys[i] = farFirst ? -d : d;
        }
        for (int i = 1; i < n; i++)
        {
            var item = items[i];
            float key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                items[j + 1] = items[j];
                keys[j + 1] = keys[j];
                j--;
            }
            items[j + 1] = item;
            keys[j + 1] = key;
        }
    }
}
