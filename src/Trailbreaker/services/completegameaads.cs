using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>On the level-complete dialogs: normal time, and one count a second after each showing.</summary>
public sealed class completegameaads : Behaviour
{
    public const float CountAfter = 1f;

    protected override void OnEnable()
    {
        Schedule(Waitkaro, CountAfter);
        GameTime.Scale = 1f;
    }

    public void Waitkaro() => AdCounter.CountComplete();
}
