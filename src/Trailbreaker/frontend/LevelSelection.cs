using Trailbreaker.Core;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The level selection of the checkpoint race. It shows the point total like the other two
/// modes: the second total ("coins") is never earned in play, so it would always read 0.
/// </summary>
public sealed class LevelSelection : LevelSelectionBase
{
    protected override string UnlockKey => StoreKeys.UnlockLevels;
    protected override string LevelKey => StoreKeys.LeveNo;
    protected override string TotalKey => StoreKeys.Points;
}
