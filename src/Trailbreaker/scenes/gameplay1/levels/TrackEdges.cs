using System.Numerics;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// Where a level's road is: its width, its two edges at every sample of the centre line, the
/// verge beyond them where the ground blends back into the hills, and the bends sharp enough
/// to be signed. The ground's flattening, the road's paint, the marker posts and the chevron
/// boards all read the road from here, so they agree on where its edge runs.
/// </summary>
public sealed class TrackEdges
{
    /// <summary>A bend tighter than this radius (metres) gets chevron boards on its outside.</summary>
    public const float SharpRadius = 55f;
    /// <summary>How much a bend must turn in all (radians) before it is signed.</summary>
    public const float SharpTurn = 0.6f;

    /// <summary>A signed bend: where it starts and ends along the track, and which way it turns.</summary>
    public readonly record struct Bend(float From, float To, float Turn, float Radius)
    {
        /// <summary>+1 for a bend to the right, -1 to the left.</summary>
        public int Side => Turn > 0 ? 1 : -1;
        public float Middle => (From + To) * 0.5f;
    }

    public TrackEdges(TrackPath path, float width, float hills)
    {
        Path = path;
        HalfWidth = width * 0.5f;
        Verge = 10f + hills * 0.6f;
        var pts = path.Points;
        Left = new Vector3[pts.Length];
        Right = new Vector3[pts.Length];
        Curvature = new float[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var right = RightAt(i);
            Left[i] = pts[i] - right * HalfWidth;
            Right[i] = pts[i] + right * HalfWidth;
            Curvature[i] = CurvatureAt(i);
        }
        Bends = FindBends();
    }

    public TrackPath Path { get; }
    /// <summary>Half the road's width: the flat, driven part either side of the centre line.</summary>
    public float HalfWidth { get; }
    /// <summary>How far beyond the edge the ground takes to rise or fall back into the hills.</summary>
    public float Verge { get; }
    /// <summary>The road's left and right edge at each sample of <see cref="TrackPath.Points"/>, on the ground plane.</summary>
    public Vector3[] Left { get; }
    public Vector3[] Right { get; }
    /// <summary>How sharply the road turns at each sample (1/radius; positive to the right).</summary>
    public float[] Curvature { get; }
    /// <summary>The sharp bends in course order.</summary>
    public IReadOnlyList<Bend> Bends { get; }

    /// <summary>
    /// The place within <paramref name="leeway"/> metres of <paramref name="wanted"/> where the road
    /// runs straightest over <paramref name="span"/> metres either side: a gate there is crossed
    /// square on, not clipped on the way round a bend.
    /// </summary>
    public float StraightestNear(float wanted, float leeway, float span = 15f)
    {
        float best = wanted, bestScore = float.MaxValue;
        for (float at = MathF.Max(span, wanted - leeway); at <= MathF.Min(Path.Length - span, wanted + leeway); at += TrackPath.Step)
        {
            float score = 0f;
            int from = Path.IndexAt(at - span), to = Path.IndexAt(at + span);
            for (int i = from; i <= to; i++) score = MathF.Max(score, MathF.Abs(Curvature[i]));
            // Of equally straight places, the one nearest the wanted spot.
            score += 1e-5f * MathF.Abs(at - wanted);
            if (score < bestScore) (best, bestScore) = (at, score);
        }
        return best;
    }

    /// <summary>The unit vector to the right of the direction of travel at sample <paramref name="i"/>.</summary>
    public Vector3 RightAt(int i)
    {
        var pts = Path.Points;
        var a = pts[Math.Max(0, i - 1)];
        var b = pts[Math.Min(pts.Length - 1, i + 1)];
        var d = b - a;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return Vector3.UnitX;
        d = Vector3.Normalize(d);
        return new Vector3(-d.Z, 0f, d.X);
    }

    /// <summary>The right-hand vector at a distance along the track.</summary>
    public Vector3 RightAtDistance(float distance)
    {
        var d = Path.DirectionAt(distance);
        return new Vector3(-d.Z, 0f, d.X);
    }

    // Turn per metre measured over a few samples either side, so the 2 m sampling does not jitter.
    private float CurvatureAt(int i)
    {
        const int reach = 3;
        var pts = Path.Points;
        int a = Math.Max(0, i - reach), b = Math.Min(pts.Length - 1, i + reach);
        if (b - a < 2) return 0f;
        float h0 = Heading(pts[Math.Min(a + 1, b)] - pts[a]);
        float h1 = Heading(pts[b] - pts[Math.Max(b - 1, a)]);
        float turn = Wrap(h1 - h0);
        float span = Path.Distance[b] - Path.Distance[a];
        return span > 0 ? turn / span : 0f;
    }

    private List<Bend> FindBends()
    {
        var bends = new List<Bend>();
        float limit = 1f / SharpRadius;
        int n = Curvature.Length;
        int i = 0;
        while (i < n)
        {
            if (MathF.Abs(Curvature[i]) < limit) { i++; continue; }
            int sign = MathF.Sign(Curvature[i]);
            int j = i;
            float turn = 0f, peak = 0f;
            while (j < n - 1 && MathF.Sign(Curvature[j]) == sign && MathF.Abs(Curvature[j]) >= limit * 0.6f)
            {
                turn += Curvature[j] * (Path.Distance[j + 1] - Path.Distance[j]);
                peak = MathF.Max(peak, MathF.Abs(Curvature[j]));
                j++;
            }
            if (MathF.Abs(turn) >= SharpTurn) bends.Add(new Bend(Path.Distance[i], Path.Distance[j], turn, 1f / peak));
            i = j + 1;
        }
        return bends;
    }

    // Heading about Y with 0 along -Z, growing to the right (towards +X).
    private static float Heading(Vector3 d) => MathF.Atan2(d.X, -d.Z);

    private static float Wrap(float angle)
    {
        while (angle > MathF.PI) angle -= 2f * MathF.PI;
        while (angle < -MathF.PI) angle += 2f * MathF.PI;
        return angle;
    }
}
