using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// On the player's and the rivals' trucks: a truck that hits a tree, a rock, a post or a wall
/// bounces off it and loses some speed instead of stopping dead against it. The part of the
/// speed that drove into the obstacle comes back as a rebound, the part along it is kept less a
/// scrape, so a glancing blow sends the truck on beside the obstacle and a head-on one pushes it
/// back clear. A computer driver caught bouncing from one obstacle into the next is put back onto
/// the road. The ground, ramps and anything with a body of its own (other vehicles, barriers)
/// are left to the physics.
/// </summary>
public sealed class CrashBounce : Behaviour
{
    /// <summary>Speed into the obstacle (m/s) below which a touch is a nudge, not a crash.</summary>
    public float MinImpactSpeed = 3f;
    /// <summary>Share of the speed into the obstacle that comes back out of it.</summary>
    public float Rebound = 0.25f;
    /// <summary>Share of the speed along the obstacle kept through the scrape.</summary>
    public float ScrapeKeep = 0.7f;
    /// <summary>Least speed (m/s) the truck leaves the obstacle with, so it never stays pressed against it.</summary>
    public float LeastRebound = 2.5f;
    /// <summary>The most spin (rad/s) a crash leaves the truck with.</summary>
    public float MaxSpin = 1.5f;

    /// <summary>
    /// A crash this truck just bounced out of: where it hit and how fast it drove into the
    /// obstacle, km/h. For sparks, a shake or a thud.
    /// </summary>
    public event Action<Vector3, float>? HardImpact;

    /// <summary>Crashes bounced out of since the level started.</summary>
    public int Crashes { get; private set; }

    /// <summary>Share of the speed that went into the obstacle above which a hit counts as head-on.</summary>
    public float HeadOnShare = 0.6f;

    /// <summary>
    /// A computer driver that crashes this many times within <see cref="RepeatSeconds"/> is put
    /// back onto the road: it is caught between obstacles, bouncing from one into the next.
    /// </summary>
    public int RepeatCrashes = 3;
    public float RepeatSeconds = 10f;

    private VehicleController? controller;
    private RigidBody? body;
    // The physics step of the last bounce and how fast the truck drove into that obstacle: a truck
    // that meets two obstacles in one step (a trunk and the rock beside it) bounces off the one it
    // hit hardest, whichever of the two contacts is told first.
    private long bounceStep = -1;
    private float bounceInto;
    // When the last crashes happened, oldest first, for the repeated-crash rule.
    private readonly float[] recent = new float[8];
    private int recentCount;

    protected override void Awake()
    {
        controller = GetComponent<VehicleController>();
        body = GetComponent<RigidBody>();
    }

    protected override void OnCollisionEnter(Contact contact)
    {
        if (controller == null || body == null || !body.InWorld || body.IsKinematic) return;
        if (!IsObstacle(contact)) return;
        var away = AwayFrom(contact);
        var before = controller.VelocityBeforeStep;
        var flat = before with { Y = 0f };
        float into = -Vector3.Dot(flat, away);
        if (into < MinImpactSpeed) return;
        long step = GameEngine.Current.Clock.FixedSteps;
        bool again = step == bounceStep;
        bool headOn = into > HeadOnShare * flat.Length();
        var driver = GetComponent<RivalDriver>();
        if (driver is not { IsActiveAndEnabled: true }) driver = null;
        // A computer driver (a rival, or the autopilot) that hit one of them nearly head-on backs out first.
        if (headOn) driver?.BackOut(controller);
        if (again && into <= bounceInto) return;
        bounceStep = step;
        bounceInto = into;

        var along = (flat + away * into) * ScrapeKeep;
        var after = along + away * MathF.Max(LeastRebound, Rebound * into);
        var now = body.Velocity;
        body.Velocity = new Vector3(after.X, MathF.Min(now.Y, MathF.Max(0f, before.Y)), after.Z);
        if (!again)
        {
            // Once a step: the spin is what the physics left, however many obstacles were met.
            var spin = body.AngularVelocity;
            if (spin.Length() > MaxSpin) body.AngularVelocity = Vector3.Normalize(spin) * MaxSpin;
            Crashes++;
            if (CrashedAgainAndAgain()) driver?.PutBackSoon();
        }
        HardImpact?.Invoke(contact.Point, into * 3.6f);
    }

    private bool CrashedAgainAndAgain()
    {
        float now = GameTime.Time;
        int keep = Math.Clamp(RepeatCrashes, 1, recent.Length);
        if (recentCount == keep) { Array.Copy(recent, 1, recent, 0, keep - 1); recentCount--; }
        recent[recentCount++] = now;
        if (recentCount < keep || now - recent[0] > RepeatSeconds) return false;
        recentCount = 0;
        return true;
    }

    /// <summary>Fixed scenery met with a steep face: not the ground, not a ramp's top, nothing that moves.</summary>
    private static bool IsObstacle(in Contact contact)
    {
        var other = contact.OtherCollider;
        if (other == null || other.IsTrigger || other is TerrainCollider || other.AttachedRigidBody != null) return false;
        return MathF.Abs(contact.Normal.Y) < 0.5f;
    }

    /// <summary>
    /// The way out of the obstacle, level with the ground: from the middle of the obstacle to the
    /// middle of the truck, so hitting a trunk off-centre glances off to the side it was hit on.
    /// </summary>
    private Vector3 AwayFrom(in Contact contact)
    {
        var other = contact.OtherCollider!;
        var centre = other is BoxCollider box ? other.Transform.TransformPoint(box.Center) : other.Transform.Position;
        var away = (Transform.Position - centre) with { Y = 0f };
        if (away.LengthSquared() < 1e-4f) away = contact.Normal with { Y = 0f };
        return away.LengthSquared() < 1e-6f ? -Transform.Forward : Vector3.Normalize(away);
    }
}
