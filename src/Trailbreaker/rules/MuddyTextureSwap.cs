using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Rules;

/// <summary>
/// Turns one racer's truck muddy: the first material of each of its five body parts gets its
/// muddy texture. Each renderer's own copy of the material is changed, so trucks sharing a
/// material stay clean. The four racers' swappers differ only in what they log.
/// </summary>
public abstract class MuddyTextureSwap : Behaviour
{
    public const int Parts = 5;

    /// <summary>The muddy textures; entry i belongs to renderer i.</summary>
    public Texture[] _texture = Array.Empty<Texture>();

    /// <summary>The renderers of the truck's body parts.</summary>
    public MeshRenderer[] _mesh = Array.Empty<MeshRenderer>();

    /// <summary>
    /// Entry i true: muddy texture i carries the part's paint itself, so the material's colour
    /// turns white with it (the mud then shows in its own colour instead of tinted by the paint).
    /// </summary>
    public bool[] PaintInTexture = Array.Empty<bool>();

    /// <summary>True once the truck has turned muddy; it stays so for the rest of the scene.</summary>
    public bool Muddy { get; private set; }

    /// <summary>The line written to the log when the swap runs, or null for none.</summary>
    protected virtual string? LogLine => null;

    // The muddy textures are made with the level: the window sends them with its first frame, so
    // the moment the truck turns muddy costs no upload.
    protected override void Start()
    {
        for (int i = 0; i < _texture.Length; i++)
            if (_texture[i] != null) RenderWorld.WillShow(_texture[i]);
    }

    public void mattchange(string Mytag)
    {
        if (Mytag != Tags.Mud) return;
        if (LogLine is { } line) Log.Info(line);
        for (int i = 0; i < Parts; i++)
        {
            if (i >= _mesh.Length || i >= _texture.Length || _mesh[i] == null) continue;
            var material = _mesh[i].Material;
            if (material == null) continue;
            material.MainTexture = _texture[i];
            if (i < PaintInTexture.Length && PaintInTexture[i]) material.Color = Color.White.WithAlpha(material.Color.A);
        }
        Muddy = true;
    }
}
