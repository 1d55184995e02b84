using System.Numerics;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>Other vehicles on the road: passing the one in the way rather than driving into it.</summary>
public partial class RivalDriver
{
    /// <summary>How far to the side (metres) the driver swings out to pass a vehicle in its way.</summary>
    public float PassingOffset { get; set; } = 3.6f;

    /// <summary>
    /// The aim point moved aside for the nearest vehicle in the lane ahead (to the side that is
    /// freer), and the wanted speed held to its speed when it is too close to get round.
    /// </summary>
    private Vector3 AvoidTraffic(VehicleController vehicle, Vector3 position, Vector3 aim, ref float wantedKmh)
    {
        var t = vehicle.Transform;
        float speed = MathF.Abs(vehicle.ForwardSpeed);
        float range = 14f + speed * 0.9f;
        VehicleController? nearest = null;
        float nearestAhead = range, nearestSide = 0f;
        var traffic = VehicleController.Active;
        for (int i = 0; i < traffic.Count; i++)
        {
            var other = traffic[i];
            if (other == vehicle) continue;
            var local = t.InverseTransformDirection(other.Transform.Position - position);
            float ahead = -local.Z;
            if (ahead < 2f || ahead >= nearestAhead || MathF.Abs(local.X) > 3.4f) continue;
            // Only what we are catching up with is in the way.
            if (other.ForwardSpeed > speed + 3f) continue;
            nearest = other;
            nearestAhead = ahead;
            nearestSide = local.X;
        }
        if (nearest == null) return aim;

        // Pass on the side away from it; with it dead ahead, towards the middle of the road.
        float side = MathF.Abs(nearestSide) > 0.4f ? -MathF.Sign(nearestSide) : (RouteOffset > 0f ? -1f : 1f);
        float closeness = 1f - nearestAhead / range;
        var right = t.Right with { Y = 0f };
        if (right.LengthSquared() > 1e-4f) right = Vector3.Normalize(right);
        aim += right * side * PassingOffset * (0.5f + 0.5f * closeness);
        if (nearestAhead < 7f && MathF.Abs(nearestSide) < 2.2f)
            wantedKmh = MathF.Min(wantedKmh, MathF.Max(8f, nearest.SpeedKmh));
        return aim;
    }
}
