using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Services;

/// <summary>Binds a toggle to the "adverts off" switch: it shows the stored state and writes what the player sets.</summary>
public sealed class AdvertsOffToggle : Behaviour
{
    public Toggle? toggle;
    private bool bound;

    protected override void OnEnable()
    {
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(AdvertSwitch.AdvertsOff);
        if (bound) return;
        bound = true;
        toggle.OnValueChanged.AddListener(AdvertSwitch.SetAdvertsOff);
    }
}
