using System.Numerics;
using System.Runtime.CompilerServices;
using Trailbreaker.Platform.Physics;
using Mesh = Trailbreaker.Platform.Rendering.Mesh;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The ground of one level: hills and valleys from the level's seed, with the driven track cut
/// level into them along the route (its own profile over the land, plus the level's bumps). The
/// track climbs and falls with the hills, but never steeper than a loaded truck takes at speed,
/// and it runs level where the trucks wait at the start. The track profile is known at once;
/// the height grid is made only when the level is played.
/// </summary>
public sealed class LevelTerrain
{
    public const float Spacing = 4f;
    public const float Margin = 160f;
    private const int Waves = 6;

    private readonly float[] waveDirX;
    private readonly float[] waveDirZ;
    private readonly float[] waveFreq;
    private readonly float[] wavePhase;
    private readonly float[] waveAmp;
    private readonly float[] profile;
    private readonly float halfWidth;
    private readonly float shoulder;
    private readonly float roughness;

    /// <summary>How much of the land's rise and fall the track follows.</summary>
    private const float FollowLand = 0.95f;
    /// <summary>The steepest the track climbs or falls (rise per metre).</summary>
    public const float MaxGrade = 0.09f;
    /// <summary>The steepest it climbs or falls in a bend tighter than <see cref="BendRadius"/>: bends are built near level.</summary>
    public const float BendGrade = 0.035f;
    public const float BendRadius = 90f;
    /// <summary>The stretch after the start line that stays level with it, in metres.</summary>
    public const float LevelStart = 40f;

    // A layout's track, hills and profile never change, and every load of the gameplay scene
    // makes the terrain of all thirty levels: they are worked out once per layout for the process.
    private static readonly ConditionalWeakTable<LevelLayout, Course> courses = new();

    public LevelTerrain(LevelLayout layout)
    {
        Layout = layout;
        var course = courses.GetValue(layout, static l => new Course(l));
        Path = course.Path;
        Edges = course.Edges;
        waveDirX = course.WaveDirX;
        waveDirZ = course.WaveDirZ;
        waveFreq = course.WaveFreq;
        wavePhase = course.WavePhase;
        waveAmp = course.WaveAmp;
        halfWidth = Edges.HalfWidth;
        shoulder = Edges.Verge;
        roughness = layout.Roughness;
        profile = course.Profile ??= SmoothProfile();
        Origin = course.Origin;
        CountX = course.CountX;
        CountZ = course.CountZ;
    }

    /// <summary>What a layout's terrain works out before any height is made: the same for every load.</summary>
    private sealed class Course
    {
        public readonly float[] WaveDirX = new float[Waves], WaveDirZ = new float[Waves], WaveFreq = new float[Waves], WavePhase = new float[Waves], WaveAmp = new float[Waves];
        public readonly TrackPath Path;
        public readonly TrackEdges Edges;
        public readonly Vector3 Origin;
        public readonly int CountX, CountZ;
        // Smoothed by the first terrain made on it, which needs the waves above to do it.
        public float[]? Profile;

        public Course(LevelLayout layout)
        {
            Path = new TrackPath(layout.RoutePoints());
            var random = new Random(layout.Seed);
            float total = 0;
            for (int k = 0; k < Waves; k++)
            {
                double angle = random.NextDouble() * Math.PI * 2;
                WaveDirX[k] = (float)Math.Cos(angle);
                WaveDirZ[k] = (float)Math.Sin(angle);
                WaveFreq[k] = (float)(2 * Math.PI / (60 + random.NextDouble() * 220) * (1 + k * 0.35));
                WavePhase[k] = (float)(random.NextDouble() * Math.PI * 2);
                WaveAmp[k] = 1f / (1 + k * 0.8f);
                total += WaveAmp[k];
            }
            for (int k = 0; k < Waves; k++) WaveAmp[k] *= layout.Hills / total;
            Edges = new TrackEdges(Path, layout.TrackWidth, layout.Hills);

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in Path.Points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Origin = new Vector3(min.X - Margin, 0, min.Z - Margin);
            CountX = (int)MathF.Ceiling((max.X - min.X + 2 * Margin) / Spacing) + 1;
            CountZ = (int)MathF.Ceiling((max.Z - min.Z + 2 * Margin) / Spacing) + 1;
        }
    }

    public LevelLayout Layout { get; }
    public TrackPath Path { get; }
    /// <summary>The road's width, edges and sharp bends.</summary>
    public TrackEdges Edges { get; }
    /// <summary>World position of grid corner (0, 0); the grid runs towards +X and +Z.</summary>
    public Vector3 Origin { get; }
    public int CountX { get; }
    public int CountZ { get; }
    public float SizeX => (CountX - 1) * Spacing;
    public float SizeZ => (CountZ - 1) * Spacing;
    public float HalfWidth => halfWidth;

    /// <summary>The hills without the track.</summary>
    public float Hills(float x, float z)
    {
        float h = 0;
        for (int k = 0; k < Waves; k++) h += waveAmp[k] * MathF.Sin((waveDirX[k] * x + waveDirZ[k] * z) * waveFreq[k] + wavePhase[k]);
        return h;
    }

    /// <summary>Ground height of the track's centre line at that distance along it.</summary>
    public float TrackHeight(float distance)
    {
        int i = Path.IndexAt(distance);
        float baseHeight = profile[i];
        if (i < profile.Length - 1)
        {
            float span = Path.Distance[i + 1] - Path.Distance[i];
            float t = span > 0 ? Math.Clamp((distance - Path.Distance[i]) / span, 0f, 1f) : 0f;
            baseHeight += (profile[i + 1] - profile[i]) * t;
        }
        return baseHeight + Bumps(distance);
    }

    /// <summary>A point of the track's centre line, on the ground.</summary>
    public Vector3 TrackPoint(float distance)
    {
        var p = Path.At(distance);
        p.Y = TrackHeight(distance);
        return p;
    }

    // The bumps a rough level puts into the track; none near the start and the finish.
    private float Bumps(float distance)
    {
        if (roughness <= 0) return 0;
        float fade = Math.Clamp(distance / 40f, 0f, 1f) * Math.Clamp((Path.Length - distance) / 40f, 0f, 1f);
        return fade * roughness * (MathF.Sin(distance * 0.31f) * MathF.Sin(distance * 0.047f + 1.3f) + 0.5f * MathF.Sin(distance * 0.83f));
    }

    // The track follows the land, smoothed over a long window so crests and dips are rounded,
    // level at the start, and held to the steepest grade a truck climbs at speed.
    private float[] SmoothProfile()
    {
        var raw = new float[Path.Points.Length];
        for (int i = 0; i < raw.Length; i++) raw[i] = Hills(Path.Points[i].X, Path.Points[i].Z) * FollowLand;
        const int window = 20;
        var smooth = new float[raw.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < raw.Length; i++)
            {
                float sum = 0;
                int n = 0;
                for (int j = Math.Max(0, i - window); j <= Math.Min(raw.Length - 1, i + window); j++) { sum += raw[j]; n++; }
                smooth[i] = sum / n;
            }
            Array.Copy(smooth, raw, raw.Length);
        }
        for (int i = 0; i < raw.Length && Path.Distance[i] <= LevelStart; i++) raw[i] = raw[0];
        LimitGrade(raw);
        return raw;
    }

    // No step between two samples rises or falls more than the grade allows: where the land is
    // steeper the track runs on in a cutting or on a bank. Bends are kept near level, so a truck
    // does not meet a bend and a steep descent at once.
    private void LimitGrade(float[] heights)
    {
        for (int i = 1; i < heights.Length; i++)
        {
            float grade = MathF.Abs(Edges.Curvature[i]) > 1f / BendRadius ? BendGrade : MaxGrade;
            float most = grade * (Path.Distance[i] - Path.Distance[i - 1]);
            heights[i] = Math.Clamp(heights[i], heights[i - 1] - most, heights[i - 1] + most);
        }
    }

    private GroundJob? ground;
    private KeptGround? prepared;

    /// <summary>
    /// Starts making the ground on a worker thread, for the level about to be played: the height
    /// grid, then its collision surface in the physics world and its mesh, so they are ready by
    /// the time the level wakes instead of being made then. Everything it reads is fixed once the
    /// terrain is made.
    /// </summary>
    public void PrepareGround()
    {
        ground ??= Physics.PlaceGroundAhead(() =>
        {
            var kept = KeptGround();
            kept.MakeLookAhead();
            prepared = kept;
            return kept.Field;
        }, Origin);
    }

    /// <summary>The height grid, the physics world's field of it and the ground's mesh: the prepared ones (waited for), or the kept or new ones now.</summary>
    internal KeptGround Ground()
    {
        if (ground == null) return KeptGround();
        _ = ground.Field;
        var made = prepared!;
        ground = null;
        prepared = null;
        return made;
    }

    /// <summary>This layout's ground as kept for the process, made now when it is not.</summary>
    internal KeptGround KeptGround() => KeptGrounds.Get(Layout, () =>
    {
        var heights = BuildHeights();
        return new KeptGround(heights, LevelPhysics.Field(this, heights), new Lazy<Mesh>(() => GroundLook.MakeMesh(this, heights)));
    });

    /// <summary>The height grid, CountX by CountZ, row-major in x: index = z * CountX + x.</summary>
    public float[] BuildHeights()
    {
        var heights = new float[CountX * CountZ];
        var nearest = new NearestTrack(Path, Origin, Spacing * 8, CountX, CountZ, Spacing);
        float reach = halfWidth + shoulder;
        // Rows apart: each point depends on nothing but the course, so the rows are shared out
        // among the cores (the ground is on the critical path of a level's first load).
        Parallel.For(0, CountZ, gz =>
        {
            for (int gx = 0; gx < CountX; gx++)
            {
                float x = Origin.X + gx * Spacing, z = Origin.Z + gz * Spacing;
                float hills = Hills(x, z);
                float h = hills;
                if (nearest.Find(x, z, reach, out float dist, out float along))
                {
                    float track = TrackHeight(along);
                    float w = SmoothStep(halfWidth, reach, dist);
                    h = track + (hills - track) * w;
                }
                heights[gz * CountX + gx] = h;
            }
        });
        return heights;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Distance from a point on the ground plane to the track's centre line, and where along it.</summary>
    public float DistanceToTrack(float x, float z, out float along)
    {
        float best = float.MaxValue;
        along = 0;
        for (int i = 0; i < Path.Points.Length - 1; i++)
        {
            float d = PieceDistance(Path, i, x, z, out float at);
            if (d < best)
            {
                best = d;
                along = at;
            }
        }
        return best;
    }

    /// <summary>
    /// How far the start grid reaches back behind the start line: the first piece of track is
    /// drawn that much longer backwards, level at the start's height, so the trucks waiting
    /// there stand on the road and not on the hillside.
    /// </summary>
    public const float RunUp = 36f;

    /// <summary>Distance from a point to piece <paramref name="i"/> of the track (the first one with its run-up), and where along the track.</summary>
    internal static float PieceDistance(TrackPath path, int i, float x, float z, out float along)
    {
        var pts = path.Points;
        var a = pts[i];
        float from = path.Distance[i];
        if (i == 0 && pts.Length > 1)
        {
            var back = a - pts[1];
            back.Y = 0;
            if (back.LengthSquared() > 1e-6f) a += Vector3.Normalize(back) * RunUp;
            from = -RunUp;
        }
        float d = SegmentDistance(a, pts[i + 1], x, z, out float t);
        along = MathF.Max(0f, from + t * (path.Distance[i + 1] - from));
        return d;
    }

    internal static float SegmentDistance(Vector3 a, Vector3 b, float x, float z, out float t)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len2 = dx * dx + dz * dz;
        t = len2 > 0 ? Math.Clamp(((x - a.X) * dx + (z - a.Z) * dz) / len2, 0f, 1f) : 0f;
        float px = a.X + t * dx - x, pz = a.Z + t * dz - z;
        return MathF.Sqrt(px * px + pz * pz);
    }

    /// <summary>Buckets of track segments, so the grid finds the nearest piece of track quickly.</summary>
    private sealed class NearestTrack
    {
        private readonly TrackPath path;
        private readonly Vector3 origin;
        private readonly float cell;
        private readonly int cellsX, cellsZ;
        private readonly List<int>[] buckets;

        public NearestTrack(TrackPath path, Vector3 origin, float cell, int countX, int countZ, float spacing)
        {
            this.path = path;
            this.origin = origin;
            this.cell = cell;
            cellsX = (int)((countX - 1) * spacing / cell) + 2;
            cellsZ = (int)((countZ - 1) * spacing / cell) + 2;
            buckets = new List<int>[cellsX * cellsZ];
            for (int i = 0; i < buckets.Length; i++) buckets[i] = new List<int>();
            var pts = path.Points;
            for (int i = 0; i < pts.Length - 1; i++)
            {
                int cx = Cell(pts[i].X - origin.X, cellsX), cz = Cell(pts[i].Z - origin.Z, cellsZ);
                buckets[cz * cellsX + cx].Add(i);
            }
            if (pts.Length > 1)
            {
                // The start's run-up reaches back into cells of its own.
                var back = pts[0] - pts[1];
                back.Y = 0;
                var runUp = back.LengthSquared() > 1e-6f ? pts[0] + Vector3.Normalize(back) * RunUp : pts[0];
                int cx = Cell(runUp.X - origin.X, cellsX), cz = Cell(runUp.Z - origin.Z, cellsZ);
                if (!buckets[cz * cellsX + cx].Contains(0)) buckets[cz * cellsX + cx].Add(0);
            }
        }

        private int Cell(float offset, int count) => Math.Clamp((int)(offset / cell), 0, count - 1);

        public bool Find(float x, float z, float reach, out float distance, out float along)
        {
            distance = float.MaxValue;
            along = 0;
            int span = (int)(reach / cell) + 1;
            int cx = Cell(x - origin.X, cellsX), cz = Cell(z - origin.Z, cellsZ);
            for (int bz = Math.Max(0, cz - span); bz <= Math.Min(cellsZ - 1, cz + span); bz++)
            {
                for (int bx = Math.Max(0, cx - span); bx <= Math.Min(cellsX - 1, cx + span); bx++)
                {
                    foreach (int i in buckets[bz * cellsX + bx])
                    {
                        float d = PieceDistance(path, i, x, z, out float at);
                        if (d < distance)
                        {
                            distance = d;
                            along = at;
                        }
                    }
                }
            }
            return distance <= reach;
        }
    }
}
