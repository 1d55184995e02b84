using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// A volume that takes a rival out of play: the rival vanishes and a prepared stand-in
/// (entry 0 for "Enemy", 1 for "Enemy1", 2 for "Enemy2") appears where it was placed,
/// detached from its parent so it stays there.
/// </summary>
public sealed class level2stop : Behaviour
{
    public SceneObject[] childs = new SceneObject[3];

    protected override void OnTriggerEnter(Collider other)
    {
        int entry = other.Tag switch
        {
            Tags.Enemy => 0,
            Tags.Enemy1 => 1,
            Tags.Enemy2 => 2,
            _ => -1,
        };
        if (entry < 0) return;
        var rival = other.SceneObject;
        var controller = rival.GetComponent<VehicleController>();
        if (controller != null) controller.Enabled = false;
        var body = rival.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        if (entry < childs.Length && childs[entry] is { } standIn)
        {
            standIn.Transform.SetParent(null, keepWorldPose: true);
            standIn.SetActive(true);
        }
        rival.SetActive(false);
    }
}
