using Trailbreaker.Platform.Engine;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// Scene data of a free-drive level: when the level comes into play it shows the level timer
/// again and starts its countdown, so the level's time limit runs and can be seen. (The
/// gameplay set-up writes the limit and then switches the timer off.)
/// </summary>
public sealed class FreeDriveTimer : Behaviour
{
    public TimeCounter? _time;

    protected override void Start()
    {
        if (_time == null)
        {
            Log.Warning($"FreeDriveTimer on '{Name}': the level has no timer to start.");
            return;
        }
        _time.SceneObject.SetActive(true);
        _time.check = true;
        _time.StartTime();
    }
}
