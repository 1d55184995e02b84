using Trailbreaker.Core;

namespace Trailbreaker.FrontEnd;

/// <summary>The level selection of the police chase.</summary>
public sealed class LevelSelection1 : LevelSelectionBase
{
    protected override PlayMode Mode => PlayMode.Chase;
    protected override string TotalKey => StoreKeys.Points;
}
