using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// One random variant of a level's scenery switched on one frame after start, but only while
/// <see cref="enableTrue"/> is set. It never switches anything off.
/// </summary>
public sealed class EnableRandomObjectListBool : Behaviour
{
    public List<SceneObject?> ObjectsList = new();
    public bool enableTrue;

    protected override void Start() => StartSequence(WaitThenSpawn());

    private IEnumerator<Wait> WaitThenSpawn()
    {
        yield return Wait.Seconds(0f);
        spawnRandom();
    }

    public void spawnRandom()
    {
        if (!enableTrue) return;
        if (RandomPick.TryPick(ObjectsList, this, "objects", out var variant)) variant?.SetActive(true);
    }
}
