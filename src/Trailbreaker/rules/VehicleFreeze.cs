using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Rules;

/// <summary>Stops a vehicle in place: its body no longer moved by physics.</summary>
internal static class VehicleFreeze
{
    public static void MakeKinematic(SceneObject vehicle)
    {
        var body = vehicle.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
    }
}
