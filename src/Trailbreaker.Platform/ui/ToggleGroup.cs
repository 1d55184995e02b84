/*
 * Keeps a set of toggles exclusive: a toggle joins through its Group property and reports here
 * when it turns on, and the group then switches off the rest.
 */
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>Toggles of which at most one is on; with <see cref="AllowSwitchOff"/> false, one always stays on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Add(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Remove(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnedOn(Toggle winner)
    {
        // Setting IsOn runs the loser's own listeners too; turning off reports nothing back, so
        // this doesn't recurse.
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != winner && toggles[i].IsOn) toggles[i].IsOn = false;
    }

    public bool AnyOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].IsOn) return true;
        return false;
    }
}
