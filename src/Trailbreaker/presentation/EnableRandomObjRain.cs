using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// The rain manager of a level (its object is tagged "RainManager"): holds the rain effect that
/// the rain switch shows or hides, and one frame after start switches on one random variant of
/// its scenery. It never switches anything off.
/// </summary>
public sealed class EnableRandomObjRain : Behaviour
{
    public SceneObject? rainOnOff;
    public List<SceneObject?> ObjectsList = new();

    protected override void Start() => StartSequence(WaitThenSpawn());

    private IEnumerator<Wait> WaitThenSpawn()
    {
        yield return Wait.Seconds(0f);
        spawnRandom();
    }

    public void spawnRandom()
    {
        if (RandomPick.TryPick(ObjectsList, this, "objects", out var variant)) variant?.SetActive(true);
    }
}
