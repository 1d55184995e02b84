using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// On a won level's dialog: while the player reads it, the next level's ground (heights, field,
/// collision triangles and mesh) is made on a worker and kept, so NEXT LEVEL only puts it into
/// the world. It starts once the dialog has been up for <see cref="Settle"/> real seconds, so a
/// run that ends on the dialog (an autoplay) makes nothing it never plays. The last level of a
/// mode has no next one; a ground that fails to be made here is made again, and its failure
/// reported, by the load that needs it.
/// </summary>
public sealed class NextGroundAhead : Behaviour
{
    public const double Settle = 0.5;

    public Gameplay? gameplay;
    private double shownAt;
    private bool decided;

    /// <summary>The next level's ground being made, once the dialog has been up long enough (null for the last level).</summary>
    public Task<HeightField>? Making { get; private set; }

    protected override void OnEnable() => shownAt = GameEngine.Current.Clock.UnscaledTime;

    protected override void Update()
    {
        if (decided || GameEngine.Current.Clock.UnscaledTime - shownAt < Settle) return;
        decided = true;
        if (gameplay?.Selection is { HasMode: true } chosen && chosen.Level < PlaySelection.LastLevel)
            Making = KeptGrounds.MakeAhead(LevelCatalog.Shared.Level(chosen.Mode, chosen.Level + 1));
    }
}
