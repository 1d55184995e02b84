using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Services;

/// <summary>
/// The experience label: the text on its own object shows "XP" between <see cref="prefix"/> and
/// <see cref="sufix"/>, and follows the store when the value changes.
/// </summary>
public sealed class ShowXP : Behaviour
{
    public string prefix = "XP: ";
    public string sufix = "";
    public Text? txt;
    private int shown = int.MinValue;

    protected override void Awake() => txt = GetComponent<Text>();

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int xp = SaveStore.GetInt(StoreKeys.XP, 0);
        if (txt == null || xp == shown) return;
        shown = xp;
        txt.text = prefix + xp.ToString(CultureInfo.InvariantCulture) + sufix;
    }
}
