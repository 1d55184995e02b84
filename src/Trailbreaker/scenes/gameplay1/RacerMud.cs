using Trailbreaker.Content;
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
            swap._texture[i] = MudPaint.For(parts[i].SharedMaterial);
        }
        return swap;
    }
}
