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
    public const float StopAfter = 1f;

    /// <summary>Game time summed from float frame steps may fall short of a due time by a rounding error.</summary>
    private const double DueSlack = 1e-5;

    // The truck to stop and when: a time this volume checks each frame rather than a sequence
    // started on entry, so the end of a chase makes no garbage. A second entry before the stop
    // changes nothing: the first one's second is the one that counts.
    private VehicleController? stopping;
    private double stopAt;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player || stopping != null) return;
        var controller = other.SceneObject.GetComponent<VehicleController>();
        if (controller == null) return;
        stopping = controller;
        stopAt = GameEngine.Current.Clock.Time + StopAfter;
    }

    protected override void Update()
    {
        if (stopping == null || GameEngine.Current.Clock.Time + DueSlack < stopAt) return;
        stopping.canControl = false;
        stopping = null;
    }

    // A volume switched off before the second is up stops nothing, as its sequence would have ended.
    protected override void OnDisable() => stopping = null;
}
