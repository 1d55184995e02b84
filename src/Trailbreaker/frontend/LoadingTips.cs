using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The tip line of a loading panel. Every showing of a panel starts on the tip after the one
/// shown last (so two panels in a row never repeat), and a panel that stays up moves on to the
/// next tip every <see cref="secondsPerTip"/> seconds of real time, paused game or not.
/// </summary>
public sealed class LoadingTips : Behaviour
{
    public Text? tip;
    public float secondsPerTip = 3f;

    private static readonly ProcessField<int> nextTip = new(0);
    private float shownFor;

    public static readonly string[] Tips =
    {
        "Press R to set an upturned or stuck truck back on the route at the last checkpoint.",
        "In a race, miss no checkpoint: a missed one ends the run.",
        "Only first place wins a race, and the rivals drive harder on later levels.",
        "Police chase: keep moving. Police cars that box you in make the arrest.",
        "Free drive runs against the clock: look for the quickest line to the finish.",
        "C changes the camera: chase, hood and orbit.",
        "Space pulls the handbrake: swing the tail round a tight bend.",
        "Every won level pays 100 points per level number. Spend them on trucks in the showroom.",
        "Esc pauses the game. The pause dialog holds the settings and MOVE CONTROLS.",
        "Keys can be changed in the Keys section of the options panel.",
        "Mud slows a truck down: keep the revs up and steer gently.",
        "A see-through ghost truck drives your best run. Switch it off in the options.",
    };

    /// <summary>The tip on screen now.</summary>
    public string Current => tip?.text ?? "";

    protected override void OnEnable()
    {
        shownFor = 0f;
        ShowNext();
    }

    protected override void Update()
    {
        shownFor += GameTime.UnscaledDeltaTime;
        if (shownFor < secondsPerTip) return;
        shownFor = 0f;
        ShowNext();
    }

    private void ShowNext()
    {
        int index = nextTip.Value % Tips.Length;
        nextTip.Value = index + 1;
        if (tip != null) tip.text = Tips[index];
    }
}
