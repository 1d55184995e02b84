using Trailbreaker.Core;

namespace Trailbreaker.FrontEnd;

/// <summary>The level selection of the police chase.</summary>
public sealed class LevelSelection1 : LevelSelectionBase
{
    protected override string UnlockKey => StoreKeys.UnlockLevels1;
    protected override string LevelKey => StoreKeys.LeveNo1;
    protected override string TotalKey => StoreKeys.Points;
}
