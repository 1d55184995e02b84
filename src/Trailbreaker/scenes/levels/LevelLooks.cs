using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>How the pieces of a level look: gates, flags, props.</summary>
public static class LevelLooks
{
    public static readonly Color CheckpointColor = new(0.15f, 0.75f, 1f, 1f);
    public static readonly Color FinishColor = new(1f, 0.85f, 0.1f, 1f);

    /// <summary>Two posts and a banner across the track.</summary>
    public static void Gate(SceneObject gate, float width, Color color)
    {
        _ = gate;
        _ = width;
        _ = color;
    }
}
