using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// How far along a level's route a truck has come, in metres, from the route's waypoints. It
/// follows each truck from the waypoint it was nearest last time, so a lap of the frame looks
/// at a handful of points only.
/// </summary>
public sealed class RouteTracker
{
    private const int LookBack = 3;
    private const int LookAhead = 8;
    /// <summary>Further than this (metres) from the points near the last one, the whole route is searched.</summary>
    private const float Regained = 20f;

    private readonly Vector3[] points;
    private readonly float[] along;

    public RouteTracker(Transform route)
    {
        int n = route.ChildCount;
        points = new Vector3[n];
        along = new float[n];
        for (int i = 0; i < n; i++)
        {
            points[i] = route.GetChild(i).Position;
            if (i > 0) along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
    }

    public int PointCount => points.Length;

    /// <summary>The route's length up to its last waypoint.</summary>
    public float Length => along.Length == 0 ? 0f : along[^1];

    /// <summary>The point of the route <paramref name="distance"/> metres along it (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        if (points.Length == 0) return Vector3.Zero;
        if (distance <= 0f) return points[0];
        int i = Array.BinarySearch(along, distance);
        if (i >= 0) return points[i];
        i = ~i;
        if (i >= points.Length) return points[^1];
        float span = along[i] - along[i - 1];
        return Vector3.Lerp(points[i - 1], points[i], span > 0f ? (distance - along[i - 1]) / span : 0f);
    }

    /// <summary>Metres along the route at <paramref name="position"/>, searching the whole route (for fixed points, once).</summary>
    public float Locate(Vector3 position)
    {
        int nearest = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            float d = Vector3.DistanceSquared(points[i], position);
            if (d < bestDistance) { bestDistance = d; nearest = i; }
        }
        return Progress(position, ref nearest);
    }

    /// <summary>Metres along the route at <paramref name="position"/>; <paramref name="hint"/> is the waypoint found last time.</summary>
    public float Progress(Vector3 position, ref int hint)
    {
        if (points.Length == 0) return 0f;
        int from = Math.Max(0, hint - LookBack);
        int to = Math.Min(points.Length - 1, hint + LookAhead);
        int best = from;
        float bestDistance = float.MaxValue;
        for (int i = from; i <= to; i++)
        {
            float d = Vector3.DistanceSquared(points[i], position);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        // Far from every point near the last one: the truck was set down elsewhere (a rescue
        // back at a gate) or is off across country. Another part of the route clearly nearer
        // is where it is now; one only a little nearer may be a bend it is cutting across.
        if (bestDistance > Regained * Regained)
        {
            int anywhere = best;
            float nearest = bestDistance;
            for (int i = 0; i < points.Length; i++)
            {
                float d = Vector3.DistanceSquared(points[i], position);
                if (d < nearest) { nearest = d; anywhere = i; }
            }
            if (MathF.Sqrt(nearest) < MathF.Sqrt(bestDistance) - Regained) best = anywhere;
        }
        hint = best;
        int next = Math.Min(points.Length - 1, best + 1);
        if (next == best) return along[best];
        var segment = points[next] - points[best];
        float length = segment.Length();
        if (length < 1e-4f) return along[best];
        float t = Vector3.Dot(position - points[best], segment / length);
        return along[best] + Math.Clamp(t, -length, length);
    }
}
