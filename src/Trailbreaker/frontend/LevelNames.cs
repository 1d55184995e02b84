using Trailbreaker.Core;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The names the level screens give each level of a mode, chosen to fit the level's country
/// and time of day (the night levels are named for the night).
/// </summary>
public static class LevelNames
{
    private static readonly string[] Race =
    {
        "Meadow Run", "Pine Hollow", "Sundown Bend", "Ridge Line", "Quarry Loop",
        "Grey Moor", "Timber Pass", "Red Canyon", "Storm Flats", "Last Light",
    };

    private static readonly string[] Chase =
    {
        "Back Roads", "Farm Track", "Border Run", "Puddle Lane", "Night Patrol",
        "Lumber Yard", "Dry River", "Hill Country", "Midnight Run", "Great Escape",
    };

    private static readonly string[] Free =
    {
        "Moonlit Trail", "Green Valley", "Sunset Ridge", "Sandy Trail", "Starlight Drive",
        "Amber Hills", "Lake Shore", "Jump Creek", "Old Mine", "Long Haul",
    };

    /// <summary>The name of level <paramref name="level"/> (1 to 10) of a mode; "Level N" past the list.</summary>
    public static string Of(PlayMode mode, int level)
    {
        var names = mode switch { PlayMode.Race => Race, PlayMode.Chase => Chase, PlayMode.Free => Free, _ => Array.Empty<string>() };
        return level >= 1 && level <= names.Length ? names[level - 1] : "Level " + level;
    }
}
