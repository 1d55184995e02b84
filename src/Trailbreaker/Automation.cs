using System.Globalization;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker;

/// <summary>
/// The --press and --type steps of a run, carried out when their game time comes. A step whose
/// widget is not there, or whose time the run never reached, is remembered: the run ends with
/// one line naming them and exit code 2, never as a success.
/// </summary>
internal sealed class Automation(IReadOnlyList<TimedPress> presses, IReadOnlyList<TimedType> types)
{
    private int nextPress;
    private int nextType;
    private readonly TimedPress[] pressOrder = presses.OrderBy(p => p.At).ToArray();
    private readonly TimedType[] typeOrder = types.OrderBy(t => t.At).ToArray();
    private readonly List<string> missed = new();

    public void BeforeFrame(GameEngine engine)
    {
        double now = engine.Clock.Time + 1e-6;
        while (nextType < typeOrder.Length && typeOrder[nextType].At <= now)
        {
            var t = typeOrder[nextType++];
            if (!GameSetup.Type(engine, t.Name, t.Text)) missed.Add($"--type: '{t.Name}' is not an active input field at {Seconds(t.At)} s");
        }
        while (nextPress < pressOrder.Length && pressOrder[nextPress].At <= now)
        {
            var p = pressOrder[nextPress++];
            if (!GameSetup.Press(engine, p.Name)) missed.Add($"--press: '{p.Name}' is not an active widget at {Seconds(p.At)} s");
        }
    }

    /// <summary>One line on every step that did not happen, or null when all did.</summary>
    public string? Missed()
    {
        var all = new List<string>(missed);
        for (int i = nextType; i < typeOrder.Length; i++) all.Add($"--type: the run ended before '{typeOrder[i].Name}' at {Seconds(typeOrder[i].At)} s");
        for (int i = nextPress; i < pressOrder.Length; i++) all.Add($"--press: the run ended before '{pressOrder[i].Name}' at {Seconds(pressOrder[i].At)} s");
        return all.Count == 0 ? null : string.Join("; ", all);
    }

    private static string Seconds(double s) => s.ToString(CultureInfo.InvariantCulture);
}
