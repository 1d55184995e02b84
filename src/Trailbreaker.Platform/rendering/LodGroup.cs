using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// One switch between levels of detail for a group of renderers: the renderers that name this
/// group as their <see cref="MeshRenderer.Lod"/> draw their <see cref="MeshRenderer.MiddleMesh"/> while
/// the camera is farther than <see cref="MiddleFrom"/> from the group's object, their
/// <see cref="MeshRenderer.FarMesh"/> beyond <see cref="SwitchDistance"/>, and their
/// <see cref="MeshRenderer.DistantMesh"/> beyond <see cref="DistantFrom"/>, so a vehicle's panels,
/// trim and wheels change together and it never shows half its parts simplified. A switch back
/// happens a little nearer than the switch out, so a camera hovering at the distance does not make
/// the model flicker between the two. Decided once a frame, for the shadow map and the view alike.
/// A group whose parts spread over an area (merged scenery) measures to the nearest point of its
/// <see cref="Area"/>, so none of its parts is nearer than the distance it switches at.
/// </summary>
public sealed class LodGroup : Component
{
    /// <summary>Share of a distance either side of it where the model keeps the detail it has.</summary>
    public const float Band = 0.05f;

    /// <summary>The levels of <see cref="Level"/>; the middle one, added last, lies between near and far.</summary>
    public const int Near = 0, Far = 1, Distant = 2, Middle = 3;

    private long decidedFor = -1;

    public float SwitchDistance { get; set; } = 30f;

    /// <summary>Where the distant meshes take over; 0: the far meshes are drawn however far.</summary>
    public float DistantFrom { get; set; }

    /// <summary>Where the middle meshes take over from the near ones, short of <see cref="SwitchDistance"/>; 0: none.</summary>
    public float MiddleFrom { get; set; }

    /// <summary>The box in the world its parts stand in, for parts that never move: distances are taken to its nearest point instead of to the group's object.</summary>
    public Bounds? Area { get; set; }

    /// <summary>The detail the last drawn frame showed: <see cref="Near"/>, <see cref="Middle"/>, <see cref="Far"/> or <see cref="Distant"/>.</summary>
    public int Level { get; private set; }

    public bool IsFar => Level != Near;

    /// <summary>The detail for a frame seen from <paramref name="eye"/>; the first call of a frame decides it.</summary>
    internal int LevelFrom(Vector3 eye, long frame)
    {
        if (frame == decidedFor) return Level;
        decidedFor = frame;
        float d = Area is { } box ? Vector3.Distance(Vector3.Clamp(eye, box.Min, box.Max), eye) : Vector3.Distance(Transform.Position, eye);
        int level = Beyond(d, SwitchDistance, Level is Far or Distant) ? Far : Near;
        if (level == Far && DistantFrom > 0f && Beyond(d, DistantFrom, Level == Distant)) level = Distant;
        else if (level == Near && MiddleFrom > 0f && Beyond(d, MiddleFrom, Level != Near)) level = Middle;
        Level = level;
        return level;
    }

    private static bool Beyond(float d, float limit, bool past) => d > limit * (past ? 1f - Band : 1f + Band);
}
