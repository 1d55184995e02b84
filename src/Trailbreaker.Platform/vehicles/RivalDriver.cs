using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>
/// A computer driver: follows a route, looking ahead and slowing for bends, or in chase mode hunts
/// the route's target. Skill (0..1) scales its top speed and how hard it takes corners. Reverses out
/// when stuck and is put back onto the route after a few seconds stuck or upside down.
/// On the player's truck it is the autopilot.
/// </summary>
public partial class RivalDriver : Behaviour, IVehicleDriver
{
    private int currentWaypoint;

    public WaypointRoute? Route { get; set; }

    /// <summary>The index of the route point the driver heads for.</summary>
    public int CurrentWaypoint
    {
        get => currentWaypoint;
        set => currentWaypoint = Route != null && Route.Count > 0 ? Route.Wrap(value) : Math.Max(0, value);
    }

    public float Skill { get; set; } = 0.8f;
    /// <summary>Hunt <see cref="WaypointRoute.Target"/> instead of racing the route.</summary>
    public bool ChaseMode { get; set; }
    /// <summary>How far ahead along the route the driver aims, in metres.</summary>
    public float LookAhead { get; set; } = 14f;
    /// <summary>A point counts as reached within this horizontal distance.</summary>
    public float ReachRadius { get; set; } = 9f;
    /// <summary>In chase mode, closer than this the driver leaves the route and goes straight for the target.</summary>
    public float ChaseDirectRange { get; set; } = 80f;
    /// <summary>Seconds stuck or upside down before the driver is put back onto the route.</summary>
    public float ResetAfter { get; set; } = 5f;

    /// <summary>Laps completed on a closed route, and the time of each.</summary>
    public int Laps { get; private set; }
    public readonly List<float> LapTimes = new();
    /// <summary>Times the driver was put back onto the route.</summary>
    public int Resets { get; private set; }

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

        var t = vehicle.Transform;
        var position = t.Position;
        if (Recover(vehicle, dt, ref input)) return;

        Vector3 aim;
        float wantedKmh;
        if (ChaseMode && route!.Target != null && Horizontal(route.Target.Position - position) < ChaseDirectRange)
        {
            aim = route.Target.Position;
            wantedKmh = TopKmh(vehicle);
            CurrentWaypoint = route.Count > 0 ? route.Nearest(aim) : 0;
        }
        else
        {
            AdvanceWaypoint(route!, position);
            aim = AimPoint(route!, position);
            wantedKmh = BendSpeedKmh(vehicle, route!, position);
        }

        var local = t.InverseTransformDirection(aim - position);
        float angle = MathF.Atan2(local.X, -local.Z);
        float maxSteer = vehicle.MaxSteerAngle * MathF.PI / 180f;
        input.Steer = Math.Clamp(angle / MathF.Max(0.1f, maxSteer) * 1.3f, -1f, 1f);
        // A target behind: turn hard and go slow until it is in front.
        if (MathF.Abs(angle) > 1.4f) wantedKmh = MathF.Min(wantedKmh, 20f);

        float speed = vehicle.SpeedKmh;
        if (vehicle.ForwardSpeed < -0.5f) { input.Throttle = 1f; return; }
        if (speed < wantedKmh - 2f) input.Throttle = 1f;
        else if (speed < wantedKmh + 1f) input.Throttle = 0.35f;
        else if (speed > wantedKmh + 5f) input.Brake = Math.Clamp((speed - wantedKmh) / 20f, 0.3f, 1f);
    }

    private float TopKmh(VehicleController vehicle) => vehicle.TopSpeedKmh * (0.62f + 0.33f * Math.Clamp(Skill, 0f, 1f));

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private void AdvanceWaypoint(WaypointRoute route, Vector3 position)
    {
        for (int guard = 0; guard < 4; guard++)
        {
            int i = CurrentWaypoint;
            var p = route.GetPoint(i);
            var toPoint = p - position;
            bool reached = Horizontal(toPoint) < ReachRadius;
            // Passed it already: the next point is nearer along the road than this one.
            if (!reached && (route.Loop || i < route.Count - 1))
            {
                var next = route.GetPoint(i + 1);
                var segment = next - p;
                reached = Vector3.Dot(position - p, segment) > 0f && Horizontal(toPoint) < ReachRadius * 2.5f;
            }
            if (!reached) return;
            if (!route.Loop && i >= route.Count - 1) return;
            int after = route.Wrap(i + 1);
            if (route.Loop && after == 0) CompleteLap();
            CurrentWaypoint = after;
        }
    }

    private void CompleteLap()
    {
        float now = GameTime.Time;
        Laps++;
        LapTimes.Add(now - lapStarted);
        lapStarted = now;
    }

    /// <summary>A point <see cref="LookAhead"/> metres down the road from the car, through the next points.</summary>
    private Vector3 AimPoint(WaypointRoute route, Vector3 position)
    {
        var from = position;
        float left = LookAhead;
        int i = CurrentWaypoint;
        for (int k = 0; k < 4; k++)
        {
            var p = route.GetPoint(i + k);
            float d = Horizontal(p - from);
            if (d >= left || (!route.Loop && i + k >= route.Count - 1)) return d < 1e-3f ? p : from + (p - from) * MathF.Min(1f, left / d);
            left -= d;
            from = p;
        }
        return from;
    }

    /// <summary>The speed the driver wants: its top speed, less for the bends within braking distance.</summary>
    private float BendSpeedKmh(VehicleController vehicle, WaypointRoute route, Vector3 position)
    {
        float top = TopKmh(vehicle);
        if (!route.Loop && CurrentWaypoint >= route.Count - 1 && Horizontal(route.GetPoint(CurrentWaypoint) - position) < ReachRadius)
            return 0f;
        float skill = Math.Clamp(Skill, 0f, 1f);
        float grip = vehicle.Grip * (0.45f + 0.35f * skill) * 9.81f;
        float decel = 4.5f + 2f * skill;
        float wanted = top / 3.6f;
        float distance = Horizontal(route.GetPoint(CurrentWaypoint) - position);
        for (int k = 0; k < 5; k++)
        {
            int i = CurrentWaypoint + k;
            if (!route.Loop && i >= route.Count - 1) break;
            float bend = route.BendAt(i);
            if (bend > 0.05f)
            {
                float spacing = Horizontal(route.GetPoint(i + 1) - route.GetPoint(i));
                float radius = MathF.Max(4f, spacing / bend);
                float corner = MathF.Sqrt(grip * radius);
                float allowed = MathF.Sqrt(corner * corner + 2f * decel * MathF.Max(0f, distance - 4f));
                wanted = MathF.Min(wanted, allowed);
            }
            distance += Horizontal(route.GetPoint(i + 1) - route.GetPoint(i));
        }
        return MathF.Max(12f, wanted * 3.6f);
    }
}
