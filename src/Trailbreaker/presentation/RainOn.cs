using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// The rain switch: when the scene starts, the stored rain choice goes onto the rain toggle and
/// shows or hides the rain effect of the scene's rain manager (tag "RainManager"). Without a rain
/// manager the choice is still stored.
/// </summary>
public sealed class RainOn : Behaviour
{
    public bool RainTrue;
    public Toggle? Raintoggle;

    protected override void Start()
    {
        var state = GameSettings.rain.IsOn(RainTrue);
        if (state == null) return;
        Raintoggle?.SetIsOnWithoutNotify(state.Value);
        RainChangedboolean();
    }

    /// <summary>Applies and stores the rain toggle's state.</summary>
    public void RainChangedboolean()
    {
        if (Raintoggle == null) return;
        bool on = Raintoggle.IsOn;
        var manager = Scene.FindWithTag(Tags.RainManager);
        var effect = manager?.GetComponent<EnableRandomObjRain>()?.rainOnOff;
        effect?.SetActive(on);
        GameSettings.rain.Write(on);
    }
}
