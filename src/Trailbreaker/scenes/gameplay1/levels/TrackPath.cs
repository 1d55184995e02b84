using System.Numerics;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The centre line of a level's track, smoothed through its control points and sampled every
/// couple of metres, with the distance along it. Positions are on the ground plane.
/// </summary>
public sealed class TrackPath
{
    public const float Step = 2f;

    public TrackPath(IReadOnlyList<Vector3> controlPoints)
    {
        if (controlPoints.Count < 2) throw new ArgumentException("A track needs at least two points.", nameof(controlPoints));
        var samples = new List<Vector3>();
        for (int i = 0; i < controlPoints.Count - 1; i++)
        {
            var p0 = controlPoints[Math.Max(i - 1, 0)];
            var p1 = controlPoints[i];
            var p2 = controlPoints[i + 1];
            var p3 = controlPoints[Math.Min(i + 2, controlPoints.Count - 1)];
            int pieces = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / Step));
            for (int k = 0; k < pieces; k++) samples.Add(CatmullRom(p0, p1, p2, p3, k / (float)pieces));
        }
        samples.Add(controlPoints[^1]);
        Points = samples.ToArray();
        Distance = new float[Points.Length];
        for (int i = 1; i < Points.Length; i++) Distance[i] = Distance[i - 1] + Vector3.Distance(Points[i - 1], Points[i]);
    }

    public Vector3[] Points { get; }
    /// <summary>Distance along the track of each point, in metres.</summary>
    public float[] Distance { get; }
    public float Length => Distance[^1];

    /// <summary>The point at that distance along the track (clamped to its ends).</summary>
    public Vector3 At(float distance)
    {
        int i = IndexAt(distance);
        if (i >= Points.Length - 1) return Points[^1];
        float span = Distance[i + 1] - Distance[i];
        float t = span > 0 ? (distance - Distance[i]) / span : 0f;
        return Vector3.Lerp(Points[i], Points[i + 1], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>The direction of travel at that distance, on the ground plane.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = Math.Min(IndexAt(distance), Points.Length - 2);
        var d = Points[i + 1] - Points[i];
        d.Y = 0;
        return d.LengthSquared() > 0 ? Vector3.Normalize(d) : -Vector3.UnitZ;
    }

    public int IndexAt(float distance)
    {
        int lo = 0, hi = Distance.Length - 1;
        if (distance <= 0) return 0;
        if (distance >= Length) return hi;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Distance[mid] <= distance) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
