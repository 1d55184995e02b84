using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>
/// An ordered list of points a computer driver follows: the child objects of the route's object,
/// in order. <see cref="Target"/> is what a driver in chase mode hunts.
/// </summary>
public partial class WaypointRoute : Behaviour
{
    public Transform? Target { get; set; }

    /// <summary>A closed route: after the last point comes the first again (a lap).</summary>
    public bool Loop { get; set; }

    /// <summary>How far either side of its points the road runs, in metres: room for drivers to pass each other.</summary>
    public float HalfWidth { get; set; } = 5f;

    public int Count => Transform.ChildCount;

    /// <summary>The world position of point <paramref name="index"/> (wrapped on a closed route, clamped on an open one).</summary>
    public Vector3 GetPoint(int index) => Transform.GetChild(Wrap(index)).Position;

    public int Wrap(int index)
    {
        int n = Count;
        if (n == 0) return 0;
        if (Loop) return ((index % n) + n) % n;
        return Math.Clamp(index, 0, n - 1);
    }

    /// <summary>Adds a point at the end of the route.</summary>
    public Transform AddPoint(Vector3 position)
    {
        var point = new SceneObject("Waypoint" + Count, Transform);
        point.Transform.Position = position;
        return point.Transform;
    }

    /// <summary>The index of the point nearest to a position (horizontal distance).</summary>
    public int Nearest(Vector3 position)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            var d = GetPoint(i) - position;
            float d2 = d.X * d.X + d.Z * d.Z;
            if (d2 < bestDistance) { bestDistance = d2; best = i; }
        }
        return best;
    }

    /// <summary>How sharply the route turns at a point, in radians (0 straight on, pi a hairpin back).</summary>
    public float BendAt(int index)
    {
        if (!Loop && (index <= 0 || index >= Count - 1)) return 0f;
        var a = GetPoint(index) - GetPoint(index - 1);
        var b = GetPoint(index + 1) - GetPoint(index);
        a.Y = 0; b.Y = 0;
        if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathF.Acos(cos);
    }
}
