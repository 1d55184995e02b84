using System.Numerics;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The sky baked into a cube map round the eye. Nothing in the sky depends on where the camera
/// stands or looks, only on the sky's colours, its clouds, the fog and the sun, so the dome is
/// drawn into the cube's six faces once and each frame's sky pixels read one texel from it. It is
/// baked again only when one of those changes (a new sky, rain setting in, fog switched, the sun
/// moved by more than a tenth of a degree); turning and driving never do.
/// </summary>
internal sealed class SkyCube : IDisposable
{
    /// <summary>What the baked sky was made from; a frame whose values differ bakes it again.</summary>
    public readonly record struct Look(
        Vector3 Zenith, Vector3 Horizon, Vector3 Ground, Vector3 SunColor, float SunSize, float Spread, float Clouds,
        Vector3 Fog, float FogAmount)
    {
        public static Look Of(SkyMaterial sky, Vector3 fog, float fogAmount) => new(
            SkyMaterial.Rgb(sky.Zenith), SkyMaterial.Rgb(sky.Horizon), SkyMaterial.Rgb(sky.Ground), SkyMaterial.Rgb(sky.SunColor),
            sky.SunSize, sky.HorizonSpread, sky.Clouds, fog, fogAmount);
    }

    // The sun may drift this far (a tenth of a degree, as a cosine) before its glow is baked again;
    // the disc itself is drawn where the sun is every frame.
    private const float SunDrift = 0.9999985f;

    private uint texture, fbo;
    private Look baked;
    private Vector3 bakedSun;
    private bool valid;

    public uint TextureId => texture;
    public int Size { get; private set; }

    /// <summary>Whether the cube holds this sky at this size already.</summary>
    public bool Holds(in Look look, Vector3 toSun, int size)
        => valid && size == Size && look == baked && (look.SunSize <= 0f || Vector3.Dot(toSun, bakedSun) >= SunDrift);

    /// <summary>
    /// Draws the sky into each face by <paramref name="drawFace"/> (given the face's view and
    /// projection) over the colour below the horizon, then puts back the framebuffer and viewport
    /// the frame was drawing into. False when the device cannot draw into a cube.
    /// </summary>
    public bool Bake(in Look look, Vector3 toSun, int size, Vector3 belowHorizon, Action<Matrix4x4> drawFace)
    {
        if (!Make(size)) return false;
        Rlgl.DrawRenderBatchActive();
        uint frame = GlNative.BoundFramebuffer();
        bool hadViewport = GlNative.Viewport(out int vx, out int vy, out int vw, out int vh);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.DisableDepthTest();
        for (int face = 0; face < 6; face++)
        {
            // Attaching binds the window's framebuffer again afterwards.
            Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, (FramebufferAttachTextureType)face, 0);
            Rlgl.EnableFramebuffer(fbo);
            Rlgl.ClearColor(Texture.ToByte(belowHorizon.X), Texture.ToByte(belowHorizon.Y), Texture.ToByte(belowHorizon.Z), 255);
            Rlgl.ClearScreenBuffers();
            drawFace(Face(face));
        }
        Rlgl.EnableFramebuffer(frame);
        if (hadViewport) Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableDepthTest();
        baked = look;
        bakedSun = toSun;
        valid = true;
        return true;
    }

    /// <summary>
    /// The face's view and projection in one: a direction goes to the face's two texture axes over
    /// its main axis (the cube map's own layout, row 0 at the bottom), at the far plane.
    /// </summary>
    internal static Matrix4x4 Face(int face)
    {
        (Vector3 s, Vector3 t, Vector3 main) = face switch
        {
            0 => (-Vector3.UnitZ, -Vector3.UnitY, Vector3.UnitX),
            1 => (Vector3.UnitZ, -Vector3.UnitY, -Vector3.UnitX),
            2 => (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            3 => (Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY),
            4 => (Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ),
            _ => (-Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ),
        };
        return new Matrix4x4(
            s.X, t.X, main.X, main.X,
            s.Y, t.Y, main.Y, main.Y,
            s.Z, t.Z, main.Z, main.Z,
            0f, 0f, 0f, 0f);
    }

    private unsafe bool Make(int size)
    {
        if (texture != 0 && size == Size) return fbo != 0;
        Release();
        Size = size;
        texture = Rlgl.LoadTextureCubemap(null, size, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture == 0) return false;
        // The nearest texel, not a blend of four: at this size a texel is under two pixels wide, the
        // sky changes by about a level from one to the next, and software GL reads one instead of four.
        Rlgl.CubemapParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.CubemapParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.CubemapParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.CubemapParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        uint frame = GlNative.BoundFramebuffer();
        fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.EnableFramebuffer(frame);
        if (!ok)
        {
            Rlgl.UnloadFramebuffer(fbo);
            fbo = 0;
        }
        return ok;
    }

    private void Release()
    {
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        if (texture != 0) Rlgl.UnloadTexture(texture);
        fbo = texture = 0;
        valid = false;
    }

    public void Dispose() => Release();
}
