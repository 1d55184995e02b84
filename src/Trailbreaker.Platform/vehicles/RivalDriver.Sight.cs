using System.Numerics;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>
/// What the driver sees of the other vehicles near it, measured along the road: how far ahead
/// down the route each one is, how far right of the centre line it drives and how fast it goes
/// the road's way there. Measured along the route rather than along the stretch the driver is on,
/// so a truck standing round a bend is seen in its lane, not off to the side of a straight line.
/// </summary>
public partial class RivalDriver
{
    private struct Seen
    {
        public VehicleController Vehicle;
        /// <summary>Metres ahead along the route (negative: behind).</summary>
        public float Ahead;
        /// <summary>Metres right of the route's centre line.</summary>
        public float Line;
        /// <summary>Its speed along the route there, m/s (negative: coming the other way).</summary>
        public float Along;
    }

    /// <summary>Further than this (metres, straight) a vehicle is not looked at.</summary>
    private const float SightRange = 90f;
    /// <summary>Stretches looked at behind and ahead of the driver's own for where another vehicle is.</summary>
    private const int StretchesBack = 2, StretchesAhead = 9;

    private Seen[] seen = new Seen[8];
    private int seenCount;

    /// <summary>Notes where every other vehicle in sight is on the route, once a step.</summary>
    private void LookAround(VehicleController vehicle, WaypointRoute route, Vector3 position)
    {
        seenCount = 0;
        var traffic = VehicleController.Active;
        for (int i = 0; i < traffic.Count; i++)
        {
            var other = traffic[i];
            if (other == vehicle || IsQuarry(other, route)) continue;
            var p = other.Transform.Position;
            if (Horizontal(p - position) > SightRange) continue;
            if (!OnRoute(route, p, out float ahead, out float line, out var roadDir)) continue;
            // Grows only when more vehicles are in sight than ever before.
            if (seenCount == seen.Length) Array.Resize(ref seen, seen.Length * 2);
            seen[seenCount++] = new Seen { Vehicle = other, Ahead = ahead, Line = line, Along = Vector3.Dot(Velocity(other), roadDir) };
        }
    }

    /// <summary>
    /// Where <paramref name="p"/> is on the route near the driver: metres ahead of the driver along
    /// it, metres right of its centre line, and the road's direction there. False off the route's ends.
    /// </summary>
    private bool OnRoute(WaypointRoute route, Vector3 p, out float ahead, out float line, out Vector3 roadDir)
    {
        ahead = line = 0f;
        roadDir = Vector3.Zero;
        int n = route.Count;
        if (n < 2) return false;
        int own = CurrentWaypoint - 1;
        if (!route.Loop) own = Math.Clamp(own, 0, n - 2);
        float ownLength = Horizontal(route.GetPoint(own + 1) - route.GetPoint(own));
        // Metres from the driver to the start of the stretch being looked at.
        float start = -stretchT * ownLength;
        for (int k = 1; k <= StretchesBack; k++)
        {
            int back = own - k;
            if (!route.Loop && back < 0) break;
            start -= Horizontal(route.GetPoint(back + 1) - route.GetPoint(back));
        }
        float best = float.MaxValue;
        bool found = false;
        // Each stretch starts where the one before it ended: that point is read once.
        int endIndex = int.MinValue;
        var end = Vector3.Zero;
        for (int k = -StretchesBack; k <= StretchesAhead; k++)
        {
            int i = own + k;
            if (!route.Loop && (i < 0 || i > n - 2)) continue;
            var a = endIndex == i ? end : route.GetPoint(i);
            end = route.GetPoint(i + 1);
            endIndex = i + 1;
            var ab = (end - a) with { Y = 0f };
            float length = ab.Length();
            if (length < 1e-3f) continue;
            var unit = ab / length;
            var ap = (p - a) with { Y = 0f };
            float along = Vector3.Dot(ap, unit);
            // The open route's first and last stretches run on past their ends (the grid, the run-out).
            float lowest = !route.Loop && i == 0 ? float.NegativeInfinity : 0f;
            float highest = !route.Loop && i == n - 2 ? float.PositiveInfinity : length;
            float s = Math.Clamp(along, lowest, highest);
            float side = unit.X * ap.Z - unit.Z * ap.X;
            float d = (along - s) * (along - s) + side * side;
            if (d < best)
            {
                best = d;
                ahead = start + s;
                line = side;
                roadDir = unit;
                found = true;
            }
            start += length;
        }
        return found;
    }
}
