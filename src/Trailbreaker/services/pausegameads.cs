using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>
/// On the pause dialog: counts each showing and, half a second after it, slows the game to a
/// twentieth of its speed behind the dialog. Hiding the dialog ends the wait, so a quick resume
/// keeps normal time.
/// </summary>
public sealed class pausegameads : Behaviour
{
    public const float SlowDownAfter = 0.5f;
    public const float PausedScale = 0.05f;

    protected override void OnEnable()
    {
        AdCounter.CountDialog();
        StartSequence(SlowDown());
    }

    private IEnumerator<Wait> SlowDown()
    {
        yield return Wait.Seconds(SlowDownAfter);
        GameTime.Scale = PausedScale;
    }
}
