using Trailbreaker.Core;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The level selection of the checkpoint race. It shows the point total like the other two
/// modes: the second total ("coins") is never earned in play, so it would always read 0.
/// </summary>
public sealed class LevelSelection : LevelSelectionBase
{
    protected override PlayMode Mode => PlayMode.Race;
    protected override string TotalKey => StoreKeys.Points;
}
