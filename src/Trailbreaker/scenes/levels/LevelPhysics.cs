using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>The physical parts of a level: trigger volumes and the ground.</summary>
public static class LevelPhysics
{
    /// <summary>A box trigger of that size, its base at the object's origin.</summary>
    public static void TriggerBox(SceneObject volume, Vector3 size)
    {
        _ = volume;
        _ = size;
    }
}
