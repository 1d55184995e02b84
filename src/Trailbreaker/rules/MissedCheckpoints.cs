using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Rules;

/// <summary>
/// An arrival at a finish or course end while checkpoints of the chain are still switched on is a
/// missed checkpoint: one report per checkpoint not yet passed, and nothing is paid.
/// </summary>
internal static class MissedCheckpoints
{
    /// <summary>Reports every still-active checkpoint to <paramref name="gameplay"/>; returns how many there were.</summary>
    public static int Report(SceneObject?[] checkpoints, Gameplay? gameplay, string finishTag)
    {
        int active = 0;
        for (int i = 0; i < checkpoints.Length; i++)
        {
            if (checkpoints[i] is not { ActiveSelf: true }) continue;
            active++;
            gameplay?.setCount2(finishTag);
        }
        return active;
    }
}
