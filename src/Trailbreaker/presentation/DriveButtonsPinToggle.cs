using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// Binds the options panel's "Pin driving buttons" toggle to its setting: it shows the stored
/// choice and writes what the player sets; the driving buttons of a paused level follow at once.
/// </summary>
public sealed class DriveButtonsPinToggle : Behaviour
{
    public Toggle? toggle;
    private bool bound;

    protected override void OnEnable()
    {
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(GameSettings.DriveButtonsPinned.Value == 1);
        if (bound) return;
        bound = true;
        toggle.OnValueChanged.AddListener(on => GameSettings.DriveButtonsPinned.Write(on ? 1 : 0));
    }
}
