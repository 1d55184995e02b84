using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Rules;

/// <summary>
/// What the police rules do to the bodies of vehicles and barriers: hand them to physics or
/// hold them still, and push them. The rigid body arrives with the physics package; until then
/// these do nothing, and the rules' other effects (controllers, sound, lights) stand alone.
/// </summary>
internal static class VehicleBodies
{
    public static void SetKinematic(SceneObject vehicle, bool kinematic)
    {
        _ = vehicle;
        _ = kinematic;
    }

    /// <summary>A continuous push over the next physics step.</summary>
    public static void Push(SceneObject body, Vector3 force)
    {
        _ = body;
        _ = force;
    }
}
