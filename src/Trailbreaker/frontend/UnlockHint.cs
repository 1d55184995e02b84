using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The line under a mode's level board: how the next level opens while some are shut, and once
/// every level of the mode is open, the challenge that is left instead.
/// </summary>
public sealed class UnlockHint : Behaviour
{
    public const string WhileLocked = "Win a level to unlock the next one.";
    public const string AllOpen = "Every level is open. Beat your best times.";

    public PlayMode mode;
    public int levelCount = 10;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = PlaySelection.Unlocked(mode) >= levelCount ? AllOpen : WhileLocked;
    }
}
