using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Rules;

/// <summary>Stops a vehicle in place: its body no longer moved by physics.</summary>
internal static class VehicleFreeze
{
    public static void MakeKinematic(SceneObject vehicle)
    {
        // The rigid body lands with the physics package; until then there is nothing to stop.
        _ = vehicle;
    }
}
