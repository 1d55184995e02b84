using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// A volume where the player's truck stops answering its driver: 1 s after the truck enters,
/// its controller ignores input; the truck stays enabled and rolls on under physics.
/// </summary>
public sealed class stopcar : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        var controller = other.SceneObject.GetComponent<VehicleController>();
        if (controller != null) StartSequence(StopAfterASecond(controller));
    }

    private static IEnumerator<Wait> StopAfterASecond(VehicleController controller)
    {
        yield return Wait.Seconds(1f);
        controller.canControl = false;
    }
}
