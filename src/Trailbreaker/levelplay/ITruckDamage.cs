namespace Trailbreaker.LevelPlay;

/// <summary>
/// The rule on a player's truck that wears it down in a chase. The play controller only needs to
/// switch it off for a race, which cannot be lost by damage, so it knows the rule by this and
/// nothing more.
/// </summary>
public interface ITruckDamage
{
    bool Enabled { get; set; }
}
