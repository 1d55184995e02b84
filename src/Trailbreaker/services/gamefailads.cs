using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>On the level-failed dialogs: normal time while it shows, and one count per showing.</summary>
public sealed class gamefailads : Behaviour
{
    protected override void OnEnable()
    {
        GameTime.Scale = 1f;
        AdCounter.CountDialog();
    }
}
