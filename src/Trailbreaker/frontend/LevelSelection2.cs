using Trailbreaker.Core;

namespace Trailbreaker.FrontEnd;

/// <summary>The level selection of the free drive.</summary>
public sealed class LevelSelection2 : LevelSelectionBase
{
    protected override string UnlockKey => StoreKeys.UnlockLevels2;
    protected override string LevelKey => StoreKeys.LeveNo2;
    protected override string TotalKey => StoreKeys.Points;
}
