using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Records;

/// <summary>
/// Binds a toggle to the "Ghost" setting: it shows the stored choice and writes what the player
/// sets. A ghost already driving in a paused level shows or hides at once.
/// </summary>
public sealed class GhostToggle : Behaviour
{
    public Toggle? toggle;
    private bool bound;

    protected override void OnEnable()
    {
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(GameSettings.Ghost.Value == 1);
        if (bound) return;
        bound = true;
        toggle.OnValueChanged.AddListener(on =>
        {
            GameSettings.Ghost.Write(on ? 1 : 0);
            Scene.FindFirst<GhostTruck>()?.Show(on);
        });
    }
}
