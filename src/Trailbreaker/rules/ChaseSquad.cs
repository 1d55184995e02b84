using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>What a chaser near the truck is doing.</summary>
public enum PursuitRole
{
    /// <summary>Not in the hunt near the truck: it drives at the truck (or along the route) on its own.</summary>
    None,
    /// <summary>The one car going in for a ram; the others wait their turn.</summary>
    Striker,
    /// <summary>In front of the truck, in its lane, slower than the truck.</summary>
    Blocker,
    /// <summary>Alongside the truck.</summary>
    Flanker,
    /// <summary>Holding a place behind the truck, spaced from the others.</summary>
    Escort,
}

/// <summary>
/// Directs the chase vehicles of a level (police cars and hunters) once they are near the
/// truck: one goes in for a ram at a time, leading the truck so it cuts across the bends; one
/// that finds itself in front of the truck gets into its lane and brakes; one rides alongside;
/// the rest hold places behind, spaced apart. A truck that stands still is boxed in and knocked
/// in turn instead of being buried under a pile of cars. Each car only gets an aim point and a
/// speed; the driving itself stays the computer driver's.
/// </summary>
public sealed class ChaseSquad : Behaviour
{
    /// <summary>The chase vehicles of the level, police cars first.</summary>
    public SceneObject[] chasers = Array.Empty<SceneObject>();
    /// <summary>The route whose target is the hunted truck.</summary>
    public WaypointRoute? route;

    /// <summary>Chasers nearer the truck than this (metres) take part in the squad's plan.</summary>
    public float SquadRange = 70f;
    /// <summary>Game seconds between one ram and the next striker setting off.</summary>
    public float StrikeGap = 0.8f;
    /// <summary>A striker that has not landed its ram in this time gives the turn to another.</summary>
    public float StrikeSeconds = 7f;
    /// <summary>How long a blocker holds the truck's lane before it drops back.</summary>
    public float BlockSeconds = 4.5f;
    /// <summary>Game seconds before a car that blocked may block again.</summary>
    public float BlockRest = 14f;
    /// <summary>Metres in front of the truck the blocker tries to be.</summary>
    public float BlockGap = 11f;
    /// <summary>Share of the truck's speed the blocker holds once in front (it pulls away again when the truck comes too close).</summary>
    public float BlockPace = 0.9f;
    /// <summary>Metres to the side of the truck the flanker rides.</summary>
    public float FlankOffset = 5f;
    /// <summary>Metres behind the truck the first escort holds; the next ones further.</summary>
    public float EscortGap = 11f;
    /// <summary>Below this speed (m/s) the truck counts as standing: it is boxed in by a ring and knocked from the sides.</summary>
    public float SlowTruck = 4f;
    /// <summary>How far from a standing truck (metres) the escorts wait their turn.</summary>
    public float EscortRing = 9f;
    /// <summary>How far to the side of the truck's line (metres) a car in front of it moves to let it by.</summary>
    public float LaneClear = 6f;
    /// <summary>How much faster than the truck (km/h) a striker closes in for its knock.</summary>
    public float StrikeClosingKmh = 16f;

    private PursuitRole[] roles = Array.Empty<PursuitRole>();
    private float[] restUntil = Array.Empty<float>();
    private float[] blockRestUntil = Array.Empty<float>();
    private float[] roleSince = Array.Empty<float>();
    private RivalDriver?[] drivers = Array.Empty<RivalDriver?>();
    private VehicleController?[] controllers = Array.Empty<VehicleController?>();
    private RamBackOff?[] backOffs = Array.Empty<RamBackOff?>();
    private Transform? truck;
    private RigidBody? truckBody;
    private float nextStrike;
    private float truckSpeedNow;

    /// <summary>The role of chaser <paramref name="index"/> (of <see cref="chasers"/>) this frame.</summary>
    public PursuitRole RoleOf(int index) => index >= 0 && index < roles.Length ? roles[index] : PursuitRole.None;

    protected override void Start()
    {
        int n = chasers.Length;
        roles = new PursuitRole[n];
        restUntil = new float[n];
        blockRestUntil = new float[n];
        roleSince = new float[n];
        drivers = new RivalDriver?[n];
        controllers = new VehicleController?[n];
        backOffs = new RamBackOff?[n];
        for (int i = 0; i < n; i++)
        {
            drivers[i] = chasers[i]?.GetComponent<RivalDriver>();
            controllers[i] = chasers[i]?.GetComponent<VehicleController>();
            backOffs[i] = chasers[i]?.GetComponent<RamBackOff>();
        }
    }

    protected override void Update()
    {
        var target = route?.Target;
        if (target != truck)
        {
            truck = target;
            truckBody = target?.SceneObject.GetComponent<RigidBody>();
        }
        if (truck == null) return;
        float now = GameTime.Time;
        var tp = truck.Position;
        var velocity = truckBody != null ? truckBody.Velocity with { Y = 0f } : Vector3.Zero;
        float truckSpeed = velocity.Length();
        var forward = truckSpeed > 2f ? velocity / truckSpeed : Flat(truck.Forward, Vector3.UnitZ * -1f);
        var right = new Vector3(-forward.Z, 0f, forward.X);
        float truckKmh = truckSpeed * 3.6f;
        truckSpeedNow = truckSpeed;

        ReleaseRoles(now, tp, forward);
        AssignRoles(now, tp, forward, right);

        int escorts = 0;
        for (int i = 0; i < chasers.Length; i++)
        {
            var driver = drivers[i];
            if (driver == null) continue;
            if (roles[i] == PursuitRole.None)
            {
                driver.ChaseAim = null;
                driver.ChaseSpeedKmh = null;
                continue;
            }
            var position = chasers[i].Transform.Position;
            Vector3 aim;
            float? kmh;
            switch (roles[i])
            {
                case PursuitRole.Striker:
                {
                    // Lead the truck by the time it takes to get there: across the inside of a bend.
                    float distance = Horizontal(tp - position);
                    float lead = Math.Clamp(distance / 25f, 0f, 1.5f);
                    aim = tp + velocity * lead;
                    // Far off, flat out to catch up; close in, a knock at a set closing speed, not a shove.
                    kmh = distance > 15f ? null : truckSpeed < SlowTruck ? StrikeClosingKmh : truckKmh + StrikeClosingKmh;
                    break;
                }
                case PursuitRole.Blocker:
                {
                    // Into the truck's lane a little in front of it; far in front it lets the
                    // truck come up, close in front it brakes.
                    float ahead = Vector3.Dot(position - tp, forward);
                    aim = tp + forward * (MathF.Max(ahead, BlockGap) + 8f);
                    kmh = ahead > BlockGap + 4f ? truckKmh * 0.6f : ahead < BlockGap - 3f ? truckKmh + 15f : truckKmh * BlockPace;
                    break;
                }
                case PursuitRole.Flanker:
                {
                    float side = Vector3.Dot(position - tp, right) >= 0f ? 1f : -1f;
                    var station = tp + right * (side * FlankOffset) + forward;
                    (aim, kmh) = Hold(position, station, tp, forward, truckSpeed, truckKmh);
                    break;
                }
                default:
                {
                    var station = truckSpeed < SlowTruck
                        ? tp + RingPlace(escorts, forward, right) * EscortRing
                        : tp - forward * (EscortGap + 6f * (escorts / 3)) + right * ((escorts % 3 - 1) * 4.5f);
                    escorts++;
                    (aim, kmh) = Hold(position, station, tp, forward, truckSpeed, truckKmh);
                    break;
                }
            }
            aim = AroundObstacles(i, position, aim, tp, ref kmh);
            driver.ChaseAim = aim;
            driver.ChaseSpeedKmh = kmh;
        }
    }

    // A place to hold next to the truck: get onto its line pointing along the truck's way, at the
    // truck's speed, faster while behind it, slower while past it; still on it when the truck
    // stands. Far behind its place the car just goes flat out for it.
    private (Vector3 Aim, float? Kmh) Hold(Vector3 position, Vector3 station, Vector3 truckAt, Vector3 forward, float truckSpeed, float truckKmh)
    {
        var toStation = station - position;
        toStation.Y = 0f;
        float along = Vector3.Dot(toStation, forward);
        if (along > 25f) return (station, null);
        var fromTruck = position - truckAt;
        float lead = Vector3.Dot(fromTruck, forward);
        if (truckSpeed > 2f && lead > -2f)
        {
            // In front of a moving truck and its place is behind: out of the truck's lane and
            // slower than it, so the truck goes by instead of into its back.
            var right = new Vector3(-forward.Z, 0f, forward.X);
            float lateral = Vector3.Dot(fromTruck, right);
            float side = lateral >= 0f ? 1f : -1f;
            var aside = right * (side * MathF.Max(0f, LaneClear - MathF.Abs(lateral)));
            return (position + forward * MathF.Max(10f, truckSpeed) + aside, MathF.Max(0f, truckKmh - 12f));
        }
        float kmh = Math.Clamp(truckKmh + along * 3f, 0f, truckKmh + 35f);
        if (truckSpeed < SlowTruck)
        {
            // A standing truck: round to the place at a walking pace, then stand.
            float gapLeft = toStation.Length();
            return (station, gapLeft < 2.5f ? 0f : Math.Clamp(gapLeft * 2.5f, 8f, 25f));
        }
        var across = toStation - forward * along;
        return (position + forward * MathF.Max(8f, truckSpeed * 0.8f) + across, kmh);
    }

    // Around a truck that stands or crawls the escorts close a ring, back left and right, then
    // behind, then square to the sides: knocks then come from the sides and quarters, which
    // shove the truck against its tyres' grip, not along its way (it would be driven off).
    private static Vector3 RingPlace(int slot, Vector3 forward, Vector3 right) => (slot % 5) switch
    {
        0 => Vector3.Normalize(-forward - right),
        1 => Vector3.Normalize(-forward + right),
        2 => -forward,
        3 => -right,
        _ => right,
    };

    // Steers round the truck (for all but the striker) and round the other chasers in the way,
    // holding to the speed of a car just ahead rather than driving up its back.
    private Vector3 AroundObstacles(int self, Vector3 position, Vector3 aim, Vector3 truckAt, ref float? kmh)
    {
        var t = chasers[self].Transform;
        var right = Flat(t.Right, Vector3.UnitX);
        float bestAhead = 9f, bestSide = 0f, otherKmh = -1f;
        bool found = false;
        for (int k = -1; k < chasers.Length; k++)
        {
            if (k == self) continue;
            Vector3 other;
            float speed;
            if (k < 0)
            {
                if (roles[self] == PursuitRole.Striker) continue;
                other = truckAt;
                speed = truckBody != null ? truckBody.Velocity.Length() * 3.6f : 0f;
            }
            else
            {
                if (chasers[k] is not { ActiveInHierarchy: true } o) continue;
                other = o.Transform.Position;
                speed = controllers[k]?.SpeedKmh ?? 0f;
            }
            var local = t.InverseTransformDirection(other - position);
            float ahead = -local.Z;
            if (ahead < 1f || ahead >= bestAhead || MathF.Abs(local.X) > 3f) continue;
            found = true;
            bestAhead = ahead;
            bestSide = local.X;
            otherKmh = speed;
        }
        if (!found) return aim;
        float away = MathF.Abs(bestSide) > 0.3f ? -MathF.Sign(bestSide) : 1f;
        aim += right * (away * 4f * (1.2f - bestAhead / 9f));
        if (bestAhead < 6f) kmh = MathF.Min(kmh ?? float.MaxValue, MathF.Max(5f, otherKmh));
        return aim;
    }

    private void ReleaseRoles(float now, Vector3 tp, Vector3 forward)
    {
        for (int i = 0; i < chasers.Length; i++)
        {
            var role = roles[i];
            if (role == PursuitRole.None) continue;
            bool usable = Usable(i, tp);
            if (role == PursuitRole.Striker)
            {
                bool rammed = backOffs[i]?.BackingOff == true;
                if (rammed || !usable || now - roleSince[i] > StrikeSeconds)
                {
                    roles[i] = PursuitRole.None;
                    restUntil[i] = now + (rammed ? 0f : 3f);
                    nextStrike = now + StrikeGap;
                }
            }
            else if (role == PursuitRole.Blocker)
            {
                bool passed = Vector3.Dot(chasers[i].Transform.Position - tp, forward) < -2f;
                if (!usable || passed || now - roleSince[i] > BlockSeconds)
                {
                    roles[i] = PursuitRole.None;
                    blockRestUntil[i] = now + BlockRest;
                }
            }
            else if (!usable) roles[i] = PursuitRole.None;
        }
    }

    private void AssignRoles(float now, Vector3 tp, Vector3 forward, Vector3 right)
    {
        if (!Has(PursuitRole.Blocker)) Give(Pick(PursuitRole.Blocker, now, tp, forward, right), PursuitRole.Blocker, now);
        if (!Has(PursuitRole.Striker) && now >= nextStrike) Give(Pick(PursuitRole.Striker, now, tp, forward, right), PursuitRole.Striker, now);
        if (!Has(PursuitRole.Flanker)) Give(Pick(PursuitRole.Flanker, now, tp, forward, right), PursuitRole.Flanker, now);
        for (int i = 0; i < chasers.Length; i++)
            if (roles[i] == PursuitRole.None && Usable(i, tp)) Give(i, PursuitRole.Escort, now);
    }

    private void Give(int index, PursuitRole role, float now)
    {
        if (index < 0) return;
        roles[index] = role;
        roleSince[index] = now;
    }

    private bool Has(PursuitRole role)
    {
        for (int i = 0; i < roles.Length; i++) if (roles[i] == role) return true;
        return false;
    }

    // The nearest usable chaser that may take the role now, or -1.
    private int Pick(PursuitRole role, float now, Vector3 tp, Vector3 forward, Vector3 right)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < chasers.Length; i++)
        {
            if (!Usable(i, tp) || !MayTake(i, role, now, tp, forward, right)) continue;
            float d = Horizontal(chasers[i].Transform.Position - tp);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    // A blocker must already be in front of the truck, near its lane; a striker must have had its
    // rest and come from behind or beside (never head-on into a moving truck); nobody gives up
    // the strike or the block to ride alongside.
    private bool MayTake(int i, PursuitRole role, float now, Vector3 tp, Vector3 forward, Vector3 right)
    {
        bool standing = truckSpeedNow < 3f;
        var rel = chasers[i].Transform.Position - tp;
        return role switch
        {
            PursuitRole.Blocker => blockRestUntil[i] <= now && roles[i] != PursuitRole.Striker
                && Vector3.Dot(rel, forward) > 4f && MathF.Abs(Vector3.Dot(rel, right)) < 14f,
            PursuitRole.Striker => restUntil[i] <= now && roles[i] != PursuitRole.Blocker && (standing || Vector3.Dot(rel, forward) < 2f),
            PursuitRole.Flanker => (roles[i] is PursuitRole.None or PursuitRole.Escort) && Vector3.Dot(rel, forward) < 6f,
            _ => roles[i] is PursuitRole.None or PursuitRole.Escort,
        };
    }

    // In the hunt, at the wheel, not rolling off after a ram, right way up, and near enough.
    private bool Usable(int i, Vector3 tp)
    {
        var car = chasers[i];
        var controller = controllers[i];
        if (car == null || !car.ActiveInHierarchy || controller == null || !controller.Enabled || !controller.canControl) return false;
        if (backOffs[i]?.BackingOff == true || controller.IsUpsideDown) return false;
        return Horizontal(car.Transform.Position - tp) < SquadRange;
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-3f ? v / l : fallback;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
