using System.Numerics;
using Raylib_cs;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// Gets a new scene ready to draw in its first drawn frame, so nothing that shows up later in the
/// level stalls the frame it first shows in. The meshes and textures of every switched-on renderer
/// go to the device, and those of the switched-off parts of a live model too (a police car's lamps,
/// the bonnet of the hood camera), which are then kept from the unused-upload sweep until they come
/// on; the scene's other levels and trucks, switched off whole, are left alone, as is scenery
/// merged into bigger meshes. Every program those surfaces can be drawn with is built and drawn
/// once: software GL compiles a program again for each combination of blending, depth writes and
/// texture filtering on the first draw that uses it (6-13 ms each), so each is drawn in the pass
/// state it will meet, with a triangle that covers no pixel. Beside each material's own build that
/// is the textured build of a plain one (mud put on the paint mid-level), all with the frame's
/// shadow filter and lamp (the head lamps are on or off for a whole level, as the sky is). Textures
/// the scene announces it will show later (<see cref="RenderWorld.WillShow"/>) are sent and kept too.
/// </summary>
internal sealed class GlWarmup
{
    /// <summary>A surface drawn once: its program (the ground's with or without the road), texture, and pass (blended or solid).</summary>
    internal readonly record struct Surface(LitVariant Variant, bool Ground, Texture? Texture, bool Transparent, bool Road = true);

    private readonly Mesh point = new("warm-up point", new Vector3[3], new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new Vector2[3], new[] { 0, 1, 2 });
    // A small smooth repeating texture: filtered the way the game's made textures are, mipmaps and all.
    private readonly Texture sample = new("warm-up sample", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
    private readonly List<Mesh> held = new();
    private readonly List<Texture> heldTextures = new();
    private Scene? readyFor;

    private readonly List<Surface> surfaces = new();

    /// <summary>True in the first drawn frame of a scene (a level load, a restart).</summary>
    public bool Due(GameEngine engine) => !ReferenceEquals(readyFor, engine.Scenes.Active);

    /// <summary>
    /// Sends the meshes and textures of the scene's renderers that are on or may come on, and lists
    /// the surfaces to draw once: each material's own, and for a plain solid one its textured build.
    /// </summary>
    public void Gather(GameEngine engine, RenderWorld world, GlContext gl, int taps, bool spot)
    {
        readyFor = engine.Scenes.Active;
        held.Clear();
        heldTextures.Clear();
        surfaces.Clear();
        var seen = new HashSet<Surface>();
        var keptMeshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var keptTextures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var all = engine.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not MeshRenderer { Mesh: not null, Merged: false } r || r.IsDestroyed) continue;
                bool off = !r.IsActiveAndEnabled;
                if (off && !PartOfLiveModel(r)) continue;
                Hold(r.Mesh!, gl, off, keptMeshes);
                if (r.MiddleMesh != null) Hold(r.MiddleMesh, gl, off, keptMeshes);
                if (r.FarMesh != null) Hold(r.FarMesh, gl, off, keptMeshes);
                if (r.DistantMesh != null) Hold(r.DistantMesh, gl, off, keptMeshes);
                var m = r.SharedMaterial;
                if (m == null) continue;
                if (m.MainTexture is { } t && (!off || keptTextures.Add(t)))
                {
                    GpuTexture.For(t, gl);
                    if (off) heldTextures.Add(t);
                }
                if (m.Terrain != null)
                {
                    Add(new Surface(new LitVariant(taps, spot, true, true), true, m.MainTexture, false), seen);
                    Add(new Surface(new LitVariant(taps, spot, true, true), true, m.MainTexture, false, Road: false), seen);
                    continue;
                }
                bool perPixel = LitVariant.LitPerPixel(m);
                Add(new Surface(new LitVariant(taps, spot, m.MainTexture != null, perPixel), false, m.MainTexture, m.Transparent), seen);
                if (m.MainTexture == null && !m.Transparent) Add(new Surface(new LitVariant(taps, spot, true, perPixel), false, sample, false), seen);
            }
        }
        TakeExpected(world, gl);
    }

    // Textures the scene announced it will put on later: sent now, and kept like a switched-off part's.
    private void TakeExpected(RenderWorld world, GlContext gl)
    {
        var expected = world.Expected;
        for (int i = 0; i < expected.Count; i++)
        {
            GpuTexture.For(expected[i], gl);
            SameObject.AddOnce(heldTextures, expected[i]);
        }
        expected.Clear();
    }

    private void Add(Surface surface, HashSet<Surface> seen)
    {
        if (seen.Add(surface)) surfaces.Add(surface);
    }

    private void Hold(Mesh mesh, GlContext gl, bool off, HashSet<Mesh> kept)
    {
        if (!off)
        {
            GpuMesh.Keep(mesh, gl);
            return;
        }
        if (!kept.Add(mesh)) return;
        GpuMesh.Keep(mesh, gl);
        held.Add(mesh);
    }

    /// <summary>
    /// A switched-off renderer inside a switched-on model (one with levels of detail: a truck, a
    /// police car), which play switches on and off.
    /// </summary>
    private static bool PartOfLiveModel(MeshRenderer r)
    {
        var t = r.Transform;
        // Up to the nearest switched-on object: the part that is off, or the renderer's own object.
        while (t.Parent != null && !t.SceneObject.ActiveInHierarchy) t = t.Parent;
        if (!t.SceneObject.ActiveInHierarchy) return false;
        for (; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<LodGroup>() != null) return true;
        return false;
    }

    /// <summary>Keeps what the scene's switched-off renderers hold and the textures it announced from the sweep (once a frame).</summary>
    public void KeepHeld(RenderWorld world, GlContext gl)
    {
        if (world.Expected.Count > 0) TakeExpected(world, gl);
        for (int i = 0; i < held.Count; i++) GpuMesh.Keep(held[i], gl);
        for (int i = 0; i < heldTextures.Count; i++) GpuTexture.For(heldTextures[i], gl);
    }

    /// <summary>
    /// Draws each gathered surface once with the frame's values, in its pass's state, as a triangle
    /// with all three corners on one point (it covers no pixel). Called with the frame's target and
    /// shadow map bound, as the solid pass has them.
    /// </summary>
    public void Draw(Func<Surface, LitShader> program, in FrameLighting frame, Material stand, GlContext gl, ReadOnlySpan<Vector4> planes)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        var gpu = GpuMesh.For(point, gl);
        for (int pass = 0; pass < 2; pass++)
        {
            bool blended = pass == 1;
            if (blended)
            {
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
            }
            else
            {
                Rlgl.DisableColorBlend();
                Rlgl.EnableDepthMask();
            }
            for (int i = 0; i < surfaces.Count; i++)
            {
                var s = surfaces[i];
                if (s.Transparent != blended) continue;
                var lit = program(s);
                Rlgl.EnableShader(lit.Shader.Id);
                lit.SetFrame(frame);
                lit.FrameSet = -1;
                lit.SetModel(Matrix4x4.Identity);
                lit.SetMaterial(stand, true);
                Rlgl.EnableTexture(GpuTexture.For(s.Texture, gl));
                gpu.Draw(planes, Matrix4x4.Identity, gl);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
