using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Services;

/// <summary>
/// The player's level label, from the experience in "XP": each level asks 1000 more than the one
/// before (level 2 at 1000, 3 at 3000, 4 at 6000, 5 at 10000). The text on its own object shows it
/// between <see cref="prefix"/> and <see cref="sufix"/> and follows the store.
/// </summary>
public sealed class ShowLevel : Behaviour
{
    public string prefix = "Level: ";
    public string sufix = "";
    public Text? txt;
    private int shown = int.MinValue;

    /// <summary>The level that <paramref name="xp"/> experience points reach (1 from nothing).</summary>
    public static int LevelFor(int xp)
    {
        int level = 1;
        long needed = 1000;
        while (level < 999 && xp >= needed)
        {
            level++;
            needed += 1000L * level;
        }
        return level;
    }

    protected override void Awake() => txt = GetComponent<Text>();

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int level = LevelFor(SaveStore.GetInt(StoreKeys.XP, 0));
        if (txt == null || level == shown) return;
        shown = level;
        txt.text = prefix + level.ToString(CultureInfo.InvariantCulture) + sufix;
    }
}
