using System.Numerics;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// Anti-aliasing as a post pass: the 3D view is drawn into an off-screen target of the window's
/// size and copied to the screen through an FXAA filter. Being a pass, it can be switched with
/// the quality level at once (multisampling would need a new window).
/// </summary>
internal sealed class FxaaPass : IDisposable
{
    private readonly Shader shader;
    private readonly int texelLoc;
    private RenderTexture2D target;

    public FxaaPass()
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.FxaaFragment);
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    public void Begin(int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
    }

    public void EndAndPresent()
    {
        Raylib.EndTextureMode();
        int w = target.Texture.Width, h = target.Texture.Height;
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        // Render targets are stored bottom-up: flip while copying.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
