using Trailbreaker.Core;

namespace Trailbreaker.FrontEnd;

/// <summary>The level selection of the free drive.</summary>
public sealed class LevelSelection2 : LevelSelectionBase
{
    protected override PlayMode Mode => PlayMode.Free;
    protected override string TotalKey => StoreKeys.Points;
}
