using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>
/// A computer driver: follows a route's centre line, looking ahead further the faster it goes and
/// slowing in time for the bends, or in chase mode hunts the route's target. Skill (0..1) scales
/// its top speed and how hard it takes corners. Reverses out when stuck and is put back onto the
/// route when it makes no headway, strays far from the route or lies upside down.
/// On the player's truck it is the autopilot.
/// </summary>
public partial class RivalDriver : Behaviour, IVehicleDriver
{
    private int currentWaypoint;

    public WaypointRoute? Route { get; set; }

    /// <summary>The index of the route point the driver heads for (the end of the stretch it is on).</summary>
    public int CurrentWaypoint
    {
        get => currentWaypoint;
        set
        {
            currentWaypoint = Route != null && Route.Count > 0 ? Route.Wrap(value) : Math.Max(0, value);
            stretchT = 0f;
        }
    }

    public float Skill { get; set; } = 0.8f;
    /// <summary>Hunt <see cref="WaypointRoute.Target"/> instead of racing the route.</summary>
    public bool ChaseMode { get; set; }
    /// <summary>How far ahead along the route the driver aims at a crawl, in metres.</summary>
    public float LookAhead { get; set; } = 8f;
    /// <summary>Seconds of travel added to <see cref="LookAhead"/>: the faster, the further ahead it aims.</summary>
    public float LookAheadTime { get; set; } = 0.45f;
    /// <summary>In chase mode, closer than this the driver leaves the route and goes straight for the target.</summary>
    public float ChaseDirectRange { get; set; } = 80f;
    /// <summary>In chase mode, going straight for the target: the point to drive at instead of the target itself (set step by step by whoever directs the chase), or null.</summary>
    public Vector3? ChaseAim { get; set; }
    /// <summary>In chase mode, going straight for the target: the speed to hold (km/h) instead of flat out, or null.</summary>
    public float? ChaseSpeedKmh { get; set; }
    /// <summary>Seconds stuck or upside down before the driver is put back onto the route.</summary>
    public float ResetAfter { get; set; } = 5f;
    /// <summary>Seconds without getting on along the route before the driver is put back onto it.</summary>
    public float NoHeadwayReset { get; set; } = 8f;
    /// <summary>Further than this from the route's centre line (metres) for a few seconds, the driver is put back onto it.</summary>
    public float OffRouteReset { get; set; } = 20f;

    /// <summary>Laps completed on a closed route, and the time of each.</summary>
    public int Laps { get; private set; }
    public readonly List<float> LapTimes = new();
    /// <summary>Times the driver was put back onto the route.</summary>
    public int Resets { get; private set; }
    /// <summary>How far the vehicle is from the route's centre line (metres, last step; positive to the right).</summary>
    public float RouteOffset { get; private set; }

    /// <summary>The speed the driver was aiming for in the last step, km/h.</summary>
    public float WantedKmh { get; private set; }

    private float lapStarted = float.NaN;
    private float stuckTime;
    private float reverseTime;
    private float upsideDownTime;
    private float reverseSteer;

    public void Drive(VehicleController vehicle, float dt, ref VehicleInput input)
    {
        var route = Route;
        if (route == null || route.Count == 0)
        {
            if (!ChaseMode || route?.Target == null) { input.Brake = 1f; return; }
        }
        if (float.IsNaN(lapStarted)) lapStarted = GameTime.Time;
        if (WaitingToRejoin) { input.Brake = 1f; return; }

        var t = vehicle.Transform;
        var position = t.Position;
        bool direct = ChaseMode && route!.Target != null && Horizontal(route.Target.Position - position) < ChaseDirectRange;
        if (!direct && route!.Count > 0) FollowStretch(route, position);
        if (Recover(vehicle, dt, direct, ref input)) return;

        Vector3 aim;
        float wantedKmh;
        if (direct)
        {
            aim = ChaseAim ?? route!.Target!.Position;
            wantedKmh = ChaseSpeedKmh is { } held ? MathF.Min(held, TopKmh(vehicle)) : TopKmh(vehicle);
            if (route!.Count > 0) CurrentWaypoint = route.Nearest(aim);
        }
        else
        {
            float speed = MathF.Abs(vehicle.ForwardSpeed);
            aim = PointAlong(route!, LookAhead + speed * LookAheadTime);
            wantedKmh = BendSpeedKmh(vehicle, route!, position);
            aim = AvoidTraffic(vehicle, route!, position, aim, dt, ref wantedKmh);
        }

        var local = t.InverseTransformDirection(aim - position);
        float angle = MathF.Atan2(local.X, -local.Z);
        input.Steer = SteerTowards(vehicle, angle, MathF.Max(2f, MathF.Sqrt(local.X * local.X + local.Z * local.Z)));
        // A target behind: turn hard and go slow until it is in front.
        if (MathF.Abs(angle) > 1.4f) wantedKmh = MathF.Min(wantedKmh, 20f);

        float kmh = vehicle.SpeedKmh;
        WantedKmh = wantedKmh;
        if (vehicle.ForwardSpeed < -0.5f) { input.Throttle = 1f; return; }
        // Told to stand: brake off the speed, then hold still on the handbrake (the brake pedal at
        // a standstill would back the vehicle away).
        if (wantedKmh < 1f)
        {
            if (kmh > 3f) input.Brake = 1f;
            else input.Handbrake = true;
            return;
        }
        // A less skilled driver never quite floors it.
        float floor = ThrottleAt(Skill);
        if (kmh < wantedKmh - 2f) input.Throttle = floor;
        else if (kmh < wantedKmh + 1f) input.Throttle = 0.35f * floor;
        else if (kmh > wantedKmh + 4f) input.Brake = Math.Clamp((kmh - wantedKmh) / 20f, 0.3f, 1f);
        // Sliding sideways or in the air: off the power and off the brakes until the tyres hold again.
        if (MathF.Abs(SideSlip(vehicle)) > SlideLimit || Airborne(vehicle))
        {
            input.Throttle = MathF.Min(input.Throttle, 0.25f);
            input.Brake = 0f;
        }
    }

    private static bool Airborne(VehicleController vehicle) => vehicle.GroundedWheels * 2 < vehicle.Wheels.Count;

    /// <summary>
    /// Pure pursuit: the curve through the aim point, corrected by how fast the vehicle really turns
    /// (so a truck that starts to slide is caught before it spins), as a share of the steering the
    /// controller gives at this speed.
    /// </summary>
    private static float SteerTowards(VehicleController vehicle, float angle, float distance)
    {
        // Past a right angle the arc is meaningless: turn fully towards the aim.
        if (MathF.Abs(angle) > MathF.PI / 2f) return MathF.Sign(angle);
        float slip = SideSlip(vehicle);
        float wheel;
        if (Airborne(vehicle))
        {
            // In the air: wheels pointed where the truck is going, so it lands straight.
            wheel = slip;
        }
        else
        {
            float curve = 2f * MathF.Sin(angle) / distance;
            float speed = MathF.Abs(vehicle.ForwardSpeed);
            var body = vehicle.Body;
            if (body != null && speed > 3f)
            {
                float turning = -Vector3.Dot(body.AngularVelocity, vehicle.Transform.Up) / speed;
                curve += YawDamping * (curve - turning);
            }
            // Steering into a slide: the arc is measured from where the truck is going, not where it points.
            wheel = MathF.Atan(Wheelbase(vehicle) * curve) * SteerGain + slip;
        }
        float available = vehicle.SteerLimit(MathF.Abs(vehicle.ForwardSpeed));
        return Math.Clamp(wheel / MathF.Max(0.05f, available), -1f, 1f);
    }

    /// <summary>Tyres slip: the wheels are turned this much further than the bare geometry of the arc says.</summary>
    private const float SteerGain = 1.4f;
    /// <summary>How strongly a difference between the turn wanted and the turn made is corrected.</summary>
    private const float YawDamping = 0.6f;
    private static float Wheelbase(VehicleController vehicle)
    {
        float front = float.MinValue, back = float.MaxValue;
        var wheels = vehicle.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            front = MathF.Max(front, -wheels[i].Anchor.Z);
            back = MathF.Min(back, -wheels[i].Anchor.Z);
        }
        return wheels.Count >= 2 && front - back > 0.5f ? front - back : 2.8f;
    }

    /// <summary>Side slip (radians) past which the driver lifts off: the tyres have let go.</summary>
    private const float SlideLimit = 0.12f;

    /// <summary>
    /// The angle (radians) from where the vehicle points to where it is going: positive when it
    /// moves to the right of its nose. Zero at a crawl.
    /// </summary>
    private static float SideSlip(VehicleController vehicle)
    {
        var body = vehicle.Body;
        if (body == null) return 0f;
        var v = vehicle.Transform.InverseTransformDirection(body.Velocity);
        if (v.Z * v.Z + v.X * v.X < 25f) return 0f;
        return MathF.Atan2(v.X, MathF.Abs(v.Z));
    }

    private const float ThrottleBase = 0.25f;
    /// <summary>The most throttle a driver of this skill gives: full at skill 1.</summary>
    public static float ThrottleAt(float skill) => ThrottleBase + (1f - ThrottleBase) * Math.Clamp(skill, 0f, 1f);

    private const float TopBase = 0.62f;
    private float TopKmh(VehicleController vehicle) => vehicle.TopSpeedKmh * (TopBase + (0.95f - TopBase) * Math.Clamp(Skill, 0f, 1f));

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private void CompleteLap()
    {
        float now = GameTime.Time;
        Laps++;
        LapTimes.Add(now - lapStarted);
        lapStarted = now;
    }
}
