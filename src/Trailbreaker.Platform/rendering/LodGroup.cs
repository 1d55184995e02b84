using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// One switch between near and far detail for a group of renderers: the renderers that name this
/// group as their <see cref="MeshRenderer.Lod"/> draw their <see cref="MeshRenderer.FarMesh"/> while
/// the camera is farther than <see cref="SwitchDistance"/> from the group's object, so a vehicle's
/// panels, trim and wheels change together and it never shows half its parts simplified. The switch
/// back happens a little nearer than the switch out, so a camera hovering at the distance does not
/// make the model flicker between the two. Decided once a frame, for the shadow map and the view alike.
/// </summary>
public sealed class LodGroup : Component
{
    /// <summary>Share of the distance either side of it where the model keeps the detail it has.</summary>
    public const float Band = 0.05f;

    private long decidedFor = -1;

    public float SwitchDistance { get; set; } = 30f;

    /// <summary>Whether the last drawn frame showed the far meshes.</summary>
    public bool IsFar { get; private set; }

    /// <summary>The detail for a frame seen from <paramref name="eye"/>; the first call of a frame decides it.</summary>
    internal bool FarFrom(Vector3 eye, long frame)
    {
        if (frame == decidedFor) return IsFar;
        decidedFor = frame;
        float limit = SwitchDistance * (IsFar ? 1f - Band : 1f + Band);
        IsFar = Vector3.DistanceSquared(Transform.Position, eye) > limit * limit;
        return IsFar;
    }
}
