using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Rules;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// Gives a racer its mud texture swapper (by tag: the player's truck and the three rivals) wired
/// to the first five body parts of its model, each with the muddy variant of its paint.
/// </summary>
public static class RacerMud
{
    private static readonly Color Mud = Color.FromHex(0x4A3520);
    private static readonly ProcessField<Texture?> cache = new();

    public static MuddyTextureSwap? Wire(SceneObject vehicle)
    {
        MuddyTextureSwap? swap = vehicle.Tag switch
        {
            Tags.Player => vehicle.AddComponent<matterialchange>(),
            Tags.Enemy => vehicle.AddComponent<matterialchange1>(),
            Tags.Enemy1 => vehicle.AddComponent<matterialchange2>(),
            Tags.Enemy2 => vehicle.AddComponent<matterialchange3>(),
            _ => null,
        };
        if (swap == null) return null;
        var parts = VehicleFactory.BodyParts(vehicle);
        swap._mesh = new MeshRenderer[MuddyTextureSwap.Parts];
        swap._texture = new Texture[MuddyTextureSwap.Parts];
        for (int i = 0; i < MuddyTextureSwap.Parts; i++)
        {
            swap._mesh[i] = parts[i];
            swap._texture[i] = MuddyOf(parts[i].SharedMaterial);
        }
        return swap;
    }

    /// <summary>The muddy texture for a material: its own texture splashed, or a splashed white one.</summary>
    private static Texture MuddyOf(Material? material)
    {
        if (material?.MainTexture is { } own) return ProceduralTextures.Muddy(own, Mud);
        // The texture multiplies the material's colour, so the clean part of it is white.
        return cache.Value ??= ProceduralTextures.Muddy(White64(), Mud);
    }

    private static Texture White64()
    {
        var pixels = new byte[64 * 64 * 4];
        Array.Fill(pixels, (byte)255);
        return new Texture("paint", 64, 64, pixels);
    }
}
