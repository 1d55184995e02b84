using System.Numerics;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>Where on the route the driver is, where it aims and how fast the road ahead lets it go.</summary>
public partial class RivalDriver
{
    /// <summary>How far along the current stretch (from the point before <see cref="CurrentWaypoint"/> to it) the vehicle is, 0..1.</summary>
    private float stretchT;
    private int stretchesPassed;

    /// <summary>The stretch the vehicle is on: the nearest of the current one and the next few, never going back.</summary>
    private void FollowStretch(WaypointRoute route, Vector3 position)
    {
        int n = route.Count;
        if (n < 2) { RouteOffset = Horizontal(route.GetPoint(0) - position); return; }
        int from = CurrentWaypoint - 1;
        if (!route.Loop) from = Math.Clamp(from, 0, n - 2);
        int best = from;
        float bestT = 0f, bestDistance = float.MaxValue, bestSide = 0f;
        for (int k = 0; k < 4; k++)
        {
            int i = from + k;
            if (!route.Loop && i > n - 2) break;
            var a = route.GetPoint(i);
            var b = route.GetPoint(i + 1);
            var ab = (b - a) with { Y = 0f };
            var ap = (position - a) with { Y = 0f };
            float len2 = ab.LengthSquared();
            float s = len2 < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f);
            var off = ap - ab * s;
            float d = off.LengthSquared();
            // Later stretches must be clearly nearer: a bend folding back must not pull the driver across.
            if (d < bestDistance - (k > 0 ? 1f : 0f))
            {
                bestDistance = d;
                best = i;
                bestT = s;
                bestSide = len2 < 1e-4f ? 0f : MathF.Sign(ab.X * ap.Z - ab.Z * ap.X);
            }
        }
        RouteOffset = MathF.Sqrt(bestDistance) * bestSide;
        // Waiting behind an open route's first point (on the grid), the offset is how far to the
        // side of the first stretch's line the vehicle stands, not how far back from its start.
        if (!route.Loop && best == 0 && bestT <= 0f) RouteOffset = SideOfLine(route.GetPoint(0), route.GetPoint(1), position);
        int target = best + 1;
        int steps = target - CurrentWaypoint;
        // Passing the last point of a closed route is a lap.
        for (int j = CurrentWaypoint; j < target; j++)
            if (route.Loop && route.Wrap(j + 1) == 0) CompleteLap();
        if (steps > 0) stretchesPassed += steps;
        currentWaypoint = route.Wrap(target);
        stretchT = bestT;
    }

    /// <summary>How far right (positive) of the line through <paramref name="a"/> and <paramref name="b"/> a position lies, level.</summary>
    private static float SideOfLine(Vector3 a, Vector3 b, Vector3 position)
    {
        var ab = (b - a) with { Y = 0f };
        float length = ab.Length();
        if (length < 1e-3f) return 0f;
        var ap = (position - a) with { Y = 0f };
        return (ab.X * ap.Z - ab.Z * ap.X) / length;
    }

    /// <summary>Stretches passed since the driver started plus the share of the current one: how far it has got.</summary>
    public float Headway => stretchesPassed + stretchT;

    /// <summary>The point <paramref name="distance"/> metres down the route from where the vehicle is on it.</summary>
    private Vector3 PointAlong(WaypointRoute route, float distance)
    {
        int n = route.Count;
        if (n < 2) return route.GetPoint(0);
        int i = CurrentWaypoint - 1;
        if (!route.Loop && i < 0) i = 0;
        var a = route.GetPoint(i);
        var b = route.GetPoint(i + 1);
        var from = Vector3.Lerp(a, b, stretchT);
        float left = distance;
        for (int k = 0; k < n; k++)
        {
            var next = route.GetPoint(i + 1 + k);
            float d = Horizontal(next - from);
            if (d >= left) return d < 1e-3f ? next : from + (next - from) * (left / d);
            left -= d;
            from = next;
            if (!route.Loop && i + 1 + k >= n - 1)
            {
                // Past the end of an open route: straight on along its last stretch.
                var dir = next - route.GetPoint(n - 2);
                float dl = Horizontal(dir);
                return dl < 1e-3f ? next : next + dir * (left / dl);
            }
        }
        return from;
    }

    /// <summary>The share of the tyres' grip a driver of skill 0 and of skill 1 dares to use in a bend.</summary>
    private const float GripBase = 0.45f, GripTop = 0.8f;

    /// <summary>The share of the tyres' grip used in bends; NaN: as the driver's skill dares.</summary>
    public float CornerGrip { get; set; } = float.NaN;

    /// <summary>The braking (m/s²) bends are planned with, which sets how early it brakes; NaN: as the skill dares.</summary>
    public float Braking { get; set; } = float.NaN;

    /// <summary>The speed the driver wants: its top speed, less for the bends within braking distance.</summary>
    private float BendSpeedKmh(VehicleController vehicle, WaypointRoute route, Vector3 position)
    {
        float top = TopKmh(vehicle);
        int n = route.Count;
        if (!route.Loop && CurrentWaypoint >= n - 1 && Horizontal(route.GetPoint(n - 1) - position) < 6f)
            return 0f;
        float skill = Math.Clamp(Skill, 0f, 1f);
        float grip = vehicle.Grip * (float.IsNaN(CornerGrip) ? GripBase + (GripTop - GripBase) * skill : CornerGrip) * 9.81f;
        float decel = float.IsNaN(Braking) ? 4.5f + 2f * skill : Braking;
        float wanted = top / 3.6f;
        float horizon = wanted * wanted / (2f * decel) + 20f;
        var here = route.GetPoint(CurrentWaypoint);
        float distance = Horizontal(here - position);
        for (int k = 0; k < n && distance < horizon; k++)
        {
            int i = CurrentWaypoint + k;
            if (!route.Loop && i >= n - 1) break;
            // Each point is read once: this one was the last one's next.
            var next = route.GetPoint(i + 1);
            float spacing = Horizontal(next - here);
            // The turn over two stretches, so that a bend split over several points counts whole.
            float bend = route.BendAt(i);
            if (bend > 0.03f)
            {
                float radius = MathF.Max(4f, spacing / bend);
                float corner = MathF.Sqrt(grip * radius);
                float allowed = MathF.Sqrt(corner * corner + 2f * decel * MathF.Max(0f, distance - 3f));
                wanted = MathF.Min(wanted, allowed);
            }
            distance += spacing;
            here = next;
        }
        // Running wide of the line: ease off, so the tyres have grip to spare to pull back onto it.
        float wide = MathF.Abs(RouteOffset) - WideOfTheLine;
        if (wide > 0f) wanted *= MathF.Max(0.6f, 1f - wide * 0.06f);
        return MathF.Max(12f, wanted * 3.6f);
    }

    /// <summary>How far off the route's centre line (metres) the driver still drives at full pace.</summary>
    private const float WideOfTheLine = 3f;
}
