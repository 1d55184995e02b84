using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// On a police car: 2 s after the car first comes into play its engine, siren source, physics
/// and light bar come on. The light bar is child 1 of child 0 of child 8 of the car's model.
/// </summary>
public sealed class policechaseon : Behaviour
{
    public const float WakeDelay = 2f;

    protected override void Start() => StartSequence(Wake());

    private IEnumerator<Wait> Wake()
    {
        yield return Wait.Seconds(WakeDelay);
        var controller = GetComponent<VehicleController>();
        if (controller != null) controller.Enabled = true;
        var siren = GetComponent<AudioSource>();
        if (siren != null) siren.Enabled = true;
        var body = GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = false;
        LightBar(Transform)?.SceneObject.SetActive(true);
    }

    /// <summary>The descendant the car's model keeps its light bar at, or null if it has no such shape.</summary>
    public static Transform? LightBar(Transform car)
    {
        if (car.ChildCount <= 8) return null;
        var a = car.GetChild(8);
        if (a.ChildCount <= 0) return null;
        var b = a.GetChild(0);
        return b.ChildCount > 1 ? b.GetChild(1) : null;
    }
}
