using System.Numerics;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>
/// Other vehicles on the road. The driver keeps a line: how far right (positive) or left of the
/// route's centre line it drives. Its racing line is the centre line or a lane of its own; when a slower or standing
/// vehicle is in the way it picks a line beside it, on the side of the road with more room, and
/// comes back onto the racing line once that is clear. It never swings across a vehicle running
/// alongside, and when there is no way past it keeps its distance instead of pushing.
/// </summary>
public partial class RivalDriver
{
    /// <summary>The driver's racing line, metres right of the route's centre line: where it drives when the road is clear.</summary>
    public float RacingLine { get; set; }

    /// <summary>Metres between the centres of two vehicles side by side: the line beside one is this far from it.</summary>
    public float PassingGap { get; set; } = 3.3f;

    /// <summary>Two lines closer than this (metres) get in each other's way.</summary>
    private const float LaneClearance = 2.8f;
    /// <summary>How far from the road's edge (metres) a line keeps the vehicle's centre.</summary>
    private const float EdgeMargin = 1.4f;
    /// <summary>A vehicle is alongside while its centre is between this far behind and ahead of ours (metres).</summary>
    private const float AlongsideBehind = 7f, AlongsideAhead = 5f;
    /// <summary>Gap between centres (metres) kept to a vehicle that cannot be passed, and the seconds of travel added to it.</summary>
    private const float FollowGap = 9f, FollowTime = 0.3f;

    /// <summary>How far past its line (as a share of how far off it the vehicle is) the driver aims.</summary>
    private const float LineCatchUp = 1.2f;
    /// <summary>m/s at which a driver creeps on behind a vehicle it is turning out round.</summary>
    private const float CreepSpeed = 2f;

    private bool lineChosen;
    private float lineTarget, line;

    /// <summary>The line being driven now, metres right of the route's centre line.</summary>
    public float Line => line;

    /// <summary>
    /// The aim point moved onto the driver's line, the line chosen for the traffic ahead, and the
    /// wanted speed held back when the vehicle ahead cannot be passed.
    /// </summary>
    private Vector3 AvoidTraffic(VehicleController vehicle, WaypointRoute route, Vector3 position, Vector3 aim, float dt, ref float wantedKmh)
    {
        var dir = StretchDirection(route, vehicle);
        var right = new Vector3(-dir.Z, 0f, dir.X);
        // Start on the line the vehicle stands on (its place on the grid), not with a swerve to the middle.
        if (!lineChosen) { line = lineTarget = RouteOffset; lineChosen = true; }

        float speed = MathF.Max(0f, Vector3.Dot(Velocity(vehicle), dir));
        float limit = MathF.Max(0f, route.HalfWidth - EdgeMargin);
        LookAround(vehicle, route, position);
        var (blocker, blockerAhead, blockerLine, blockerSpeed) = FirstInTheWay(speed, lineTarget, lineTarget);

        if (blocker == null)
        {
            // Clear ahead on this line: back onto the racing line once the way across is clear too.
            float home = Math.Clamp(RacingLine, -limit, limit);
            if (lineTarget != home && FirstInTheWay(speed, MathF.Min(line, home), MathF.Max(line, home)).Vehicle == null
                && !Alongside(line, home))
                lineTarget = home;
        }
        else if (PassingLine(speed, blockerLine, limit) is float passing)
        {
            lineTarget = passing;
        }
        else
        {
            // No way past: keep the distance rather than push it along.
            float room = blockerAhead - FollowGap - FollowTime * speed;
            wantedKmh = MathF.Min(wantedKmh, MathF.Max(0f, blockerSpeed + room * 0.6f) * 3.6f);
        }
        lineTarget = Math.Clamp(lineTarget, -limit, limit);
        // Moving across takes time; the faster, the quicker the change of line.
        float rate = (2.5f + 0.12f * speed) * dt;
        line += Math.Clamp(lineTarget - line, -rate, rate);
        HoldBackBehind(speed, ref wantedKmh);

        var chord = (aim - position) with { Y = 0f };
        var across = chord.LengthSquared() > 1e-4f ? Vector3.Normalize(new Vector3(-chord.Z, 0f, chord.X)) : right;
        // Turning out round something, aim past the new line while still well off it, so the truck
        // gets across in time and not a lookahead later. On its racing line it drives as ever.
        bool turningOut = MathF.Abs(lineTarget - Math.Clamp(RacingLine, -limit, limit)) > 0.01f;
        float aimLine = turningOut ? Math.Clamp(line + LineCatchUp * (line - RouteOffset), -limit - EdgeMargin, limit + EdgeMargin) : line;
        return aim + across * aimLine;
    }

    /// <summary>Lines tried for a way past, across the road: this many metres apart.</summary>
    private const float LineStep = 0.5f;

    /// <summary>
    /// The line to pass the vehicle on <paramref name="blockerLine"/> by: a usable line as close as
    /// can be to the one driven now, on the side of the road with more room beside it when both
    /// sides serve alike. Null when there is no way past.
    /// </summary>
    private float? PassingLine(float speed, float blockerLine, float limit)
    {
        float wider = blockerLine + limit > limit - blockerLine ? -1f : 1f;
        float? best = null;
        float bestCost = float.MaxValue;
        for (float candidate = -limit; candidate <= limit + 1e-3f; candidate += LineStep)
        {
            float cost = MathF.Abs(candidate - line) + (MathF.Sign(candidate - blockerLine) == wider ? 0f : 1f);
            if (cost >= bestCost || !Usable(speed, candidate, limit)) continue;
            best = candidate;
            bestCost = cost;
        }
        return best;
    }

    // A line is usable when it is on the road, nothing ahead is on it and nothing alongside is between.
    private bool Usable(float speed, float candidate, float limit)
        => MathF.Abs(candidate) <= limit
            && FirstInTheWay(speed, candidate, candidate, PassingGap).Vehicle == null
            && !Alongside(line, candidate);

    /// <summary>
    /// The nearest vehicle ahead, on a line between <paramref name="low"/> and <paramref name="high"/>
    /// or too close to them, that this one is catching up with or that stands.
    /// </summary>
    private (VehicleController? Vehicle, float Ahead, float Line, float Speed) FirstInTheWay(float speed, float low, float high, float clearance = LaneClearance)
    {
        VehicleController? nearest = null;
        float nearestAhead = float.MaxValue, nearestLine = 0f, nearestSpeed = 0f;
        for (int i = 0; i < seenCount; i++)
        {
            ref readonly var other = ref seen[i];
            float closing = speed - other.Along;
            float range = 30f + 0.8f * speed + 1.6f * MathF.Max(0f, closing);
            if (other.Ahead < 1f || other.Ahead > MathF.Min(range, 70f) || other.Ahead >= nearestAhead) continue;
            if (closing < 0.3f && other.Along > 2f) continue;
            if (other.Line <= low - clearance || other.Line >= high + clearance) continue;
            nearest = other.Vehicle;
            nearestAhead = other.Ahead;
            nearestLine = other.Line;
            nearestSpeed = MathF.Max(0f, other.Along);
        }
        return (nearest, nearestAhead, nearestLine, nearestSpeed);
    }

    // Something beside us stands between the line we are on and the one we want.
    private bool Alongside(float from, float to)
    {
        if (MathF.Abs(to - from) < 0.3f) return false;
        float low = MathF.Min(from, to) - LaneClearance, high = MathF.Max(from, to) + LaneClearance;
        for (int i = 0; i < seenCount; i++)
        {
            ref readonly var other = ref seen[i];
            if (other.Ahead < -AlongsideBehind || other.Ahead > AlongsideAhead) continue;
            // One right behind on our own line is following, not beside.
            if (other.Ahead < -2f && MathF.Abs(other.Line - from) < 1f) continue;
            // Only what is on the side we want to move to is in the way.
            if (other.Line > low && other.Line < high && MathF.Sign(other.Line - from) == MathF.Sign(to - from)) return true;
        }
        return false;
    }

    /// <summary>Braking (m/s²) a driver counts on to stop behind a vehicle in its path, and the gap between centres it stops at.</summary>
    private const float StopDecel = 4f, StopGap = 6f;

    // Whatever is in front on the path actually driven: no faster than lets us stop behind it.
    private void HoldBackBehind(float speed, ref float wantedKmh)
    {
        for (int i = 0; i < seenCount; i++)
        {
            ref readonly var other = ref seen[i];
            if (other.Ahead < 1f || other.Ahead > 8f + 1.2f * speed) continue;
            if (MathF.Abs(other.Line - RouteOffset) > 2.2f) continue;
            float along = MathF.Max(0f, other.Along);
            if (along >= speed) continue;
            float keep = along + MathF.Sqrt(2f * StopDecel * MathF.Max(0f, other.Ahead - StopGap));
            // Turning out round it: creep on while there is a truck's length to spare.
            bool turningOut = MathF.Abs(lineTarget - other.Line) >= LaneClearance;
            if (turningOut && other.Ahead > StopGap) keep = MathF.Max(keep, CreepSpeed);
            wantedKmh = MathF.Min(wantedKmh, keep * 3.6f);
        }
    }

    // In a chase the vehicle hunted is the point, not something to drive round.
    private bool IsQuarry(VehicleController other, WaypointRoute? route)
        => ChaseMode && route?.Target != null && other.Transform == route.Target;

    private static Vector3 Velocity(VehicleController vehicle) => vehicle.Body?.Velocity ?? Vector3.Zero;

    /// <summary>The route's direction (level, unit length) on the stretch the vehicle is on.</summary>
    private Vector3 StretchDirection(WaypointRoute route, VehicleController vehicle)
    {
        int i = CurrentWaypoint - 1;
        if (!route.Loop && i < 0) i = 0;
        var d = (route.GetPoint(i + 1) - route.GetPoint(i)) with { Y = 0f };
        if (d.LengthSquared() < 1e-4f) d = vehicle.Transform.Forward with { Y = 0f };
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : -Vector3.UnitZ;
    }
}
