using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>A texture on the graphics device, uploaded with mipmaps on first use.</summary>
internal sealed class GpuTexture
{
    public uint Id { get; private set; }
    public long LastUsed { get; private set; }
    private GlContext? context;
    private Texture? owner;

    public void Forget()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
        if (owner != null && ReferenceEquals(owner.Gpu, this)) owner.Gpu = null;
        owner = null;
    }

    /// <summary>The texture's id in this window's context, uploaded when missing or made for another window.</summary>
    public static unsafe uint For(Texture? texture, GlContext gl)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (texture.Gpu is GpuTexture ready && ReferenceEquals(ready.context, gl))
        {
            ready.LastUsed = gl.Frame;
            return ready.Id;
        }
        var gpu = new GpuTexture { context = gl, owner = texture, LastUsed = gl.Frame };
        gl.Track(gpu);
        gl.TextureUploads++;
        fixed (byte* p = texture.Pixels)
            gpu.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        int wrap = texture.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        if (texture.Smooth)
        {
            int mipmaps = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
            // Bilinear within the nearest mip level: half the texel reads of trilinear, which the
            // software rasteriser pays on every pixel; on the game's noise textures the step between levels does not show.
            Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, mipmaps > 1 ? Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        }
        else
        {
            Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
            Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        }
        texture.Gpu = gpu;
        return gpu.Id;
    }
}
