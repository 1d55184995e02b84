using Trailbreaker.Content;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;
using Trailbreaker.Rules;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// Gives a racer (by tag: the player's truck and the three rivals) its mud: the texture swapper
/// wired to the first five body parts of its model, each with the muddy variant of its paint, and
/// the spray its wheels throw in a mud hole. Each part gets its own material laid out in metres
/// from the bottom of the body, so the splatter builds up from the sills whatever the part.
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
        swap.PaintInTexture = new bool[MuddyTextureSwap.Parts];
        float bottom = float.MaxValue;
        for (int i = 0; i < MuddyTextureSwap.Parts; i++) bottom = MathF.Min(bottom, BottomOf(parts[i]));
        for (int i = 0; i < MuddyTextureSwap.Parts; i++)
        {
            swap._mesh[i] = parts[i];
            swap._texture[i] = Dress(parts[i], BottomOf(parts[i]) - bottom, out swap.PaintInTexture[i]);
        }
        WheelMud.AddTo(vehicle);
        return swap;
    }

    private static float BottomOf(MeshRenderer part)
        => part.Transform.LocalPosition.Y + (part.Mesh?.Bounds.Min.Y ?? 0f);

    // A plain part's mud carries its paint, so the mud shows in its own colour instead of
    // darkening the paint under it; the layout in metres waits on the material for the swap.
    private static Texture Dress(MeshRenderer part, float height, out bool paintInTexture)
    {
        var own = part.Material!;
        paintInTexture = own.MainTexture == null;
        if (own.MainTexture is { } texture) return MudPaint.Over(texture);
        own.TextureScale = MudPaint.Scale;
        own.TextureOffset = new System.Numerics.Vector2(0f, height / MudPaint.MetresUp);
        return MudPaint.Splattered(own.Color.WithAlpha(1f));
    }
}
