using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Content;

/// <summary>
/// The muddy variants of the trucks' paint, splashed by code: a part's own texture with mud
/// over it, or for a plain-coloured part one shared splashed white (the texture multiplies the
/// material's colour, so its clean part is white).
/// </summary>
public static class MudPaint
{
    private static readonly Color Mud = Color.FromHex(0x4A3520);
    // Per run, not per process: a texture carries the drawing device's copy of it.
    private static readonly ProcessField<Texture?> plain = new();

    /// <summary>The muddy texture for a material.</summary>
    public static Texture For(Material? material)
        => material?.MainTexture is { } own ? ProceduralTextures.Muddy(own, Mud) : plain.Value ??= ProceduralTextures.Muddy(White64(), Mud);

    private static Texture White64()
    {
        var pixels = new byte[64 * 64 * 4];
        Array.Fill(pixels, (byte)255);
        return new Texture("paint", 64, 64, pixels);
    }
}
