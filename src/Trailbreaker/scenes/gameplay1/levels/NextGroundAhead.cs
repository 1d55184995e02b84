using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// On a won level's dialog: while the player reads it, the next level's ground (heights, field
/// and collision triangles) is made on a worker and kept, so NEXT LEVEL only puts it into the
/// world. The last level of a mode has no next one; a ground that fails to be made here is made
/// again, and its failure reported, by the load that needs it.
/// </summary>
public sealed class NextGroundAhead : Behaviour
{
    public Gameplay? gameplay;

    /// <summary>The next level's ground being made, from the first time the dialog shows.</summary>
    public Task<HeightField>? Making { get; private set; }

    protected override void OnEnable()
    {
        if (Making != null || gameplay?.Selection is not { HasMode: true } chosen || chosen.Level >= PlaySelection.LastLevel) return;
        Making = KeptGrounds.MakeAhead(LevelCatalog.Shared.Level(chosen.Mode, chosen.Level + 1));
    }
}
