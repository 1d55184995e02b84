using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Rules;

/// <summary>One checkpoint of a chain: the player driving through hands the mark on to the next.</summary>
public sealed class checkpointsactive : Behaviour
{
    public SceneObject? NextCheckpoint;

    protected override void OnTriggerEnter(Collider other) => Arrive(other.SceneObject);

    public void Arrive(SceneObject body)
    {
        if (body.Tag != Tags.Player) return;
        NextCheckpoint?.SetActive(true);
        SceneObject.SetActive(false);
    }
}
