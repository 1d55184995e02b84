using System.Numerics;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>
/// What a hard hit of the player's truck looks and sounds like: sparks and a puff of dust where
/// it struck, a short shake of the camera in use and a thud, all scaled by how fast the truck
/// closed in on what it hit (trees, rocks, barriers, police cars, rivals). Touching the ground,
/// a nudge and the scrape along a wall stay quiet; hits within a moment of the last one count as
/// the same crash.
/// </summary>
public sealed class CrashEffects : Behaviour
{
    /// <summary>Closing speed (m/s) from which a hit counts as a crash: about 15 km/h.</summary>
    public float HardHitSpeed = 4f;
    /// <summary>Closing speed at which the effects are at their strongest.</summary>
    public float FullHitSpeed = 18f;
    /// <summary>Game seconds after a crash in which further contacts are part of it.</summary>
    public float Settle = 0.3f;

    public ParticleEmitter? sparks;
    public ParticleEmitter? dust;
    public AudioSource? sound;
    public AudioClip? thud;
    /// <summary>The shakes of the cameras the truck can be seen through (the chase camera is found by name).</summary>
    public CameraShake?[] shakes = Array.Empty<CameraShake?>();

    private CameraShake? chaseShake;
    private double lastCrash = double.NegativeInfinity;

    /// <summary>How many crashes the truck has had in this scene.</summary>
    public int Crashes { get; private set; }
    /// <summary>The strength of the last crash, 0..1.</summary>
    public float LastStrength { get; private set; }

    protected override void Start() => chaseShake = Scene.Find("maincamera")?.GetComponent<CameraShake>();

    protected override void OnCollisionEnter(Contact contact)
    {
        if (contact.OtherCollider is TerrainCollider) return;
        float speed = contact.ApproachSpeed;
        if (speed < HardHitSpeed) return;
        double now = GameTime.Time;
        if (now - lastCrash < Settle) return;
        lastCrash = now;
        Crash(contact.Point, contact.Normal, StrengthOf(speed));
    }

    /// <summary>How strong a hit at that closing speed is, 0 below a crash to 1 at full.</summary>
    public float StrengthOf(float speed)
        => Math.Clamp((speed - HardHitSpeed) / MathF.Max(0.1f, FullHitSpeed - HardHitSpeed), 0f, 1f);

    private void Crash(Vector3 point, Vector3 normal, float strength)
    {
        Crashes++;
        LastStrength = strength;
        // The normal points from what was hit towards the truck: the debris flies back off it.
        Burst(sparks, point, normal * (3f + 5f * strength) + Vector3.UnitY * 2.5f, 18 + (int)(50 * strength));
        Burst(dust, point, normal * 1.2f + Vector3.UnitY * 0.6f, 4 + (int)(10 * strength));
        float shake = 0.35f + 0.65f * strength;
        // Only the camera in use shakes; one switched on later must not start with a jolt.
        if (chaseShake is { IsActiveAndEnabled: true }) chaseShake.Kick(shake);
        for (int i = 0; i < shakes.Length; i++)
            if (shakes[i] is { IsActiveAndEnabled: true } hood) hood.Kick(shake);
        sound?.PlayOneShot(thud, 0.35f + 0.65f * strength);
    }

    private static void Burst(ParticleEmitter? emitter, Vector3 at, Vector3 velocity, int count)
    {
        if (emitter == null || !emitter.IsActiveAndEnabled) return;
        emitter.Transform.Position = at;
        emitter.Velocity = velocity;
        emitter.Emit(count);
    }
}
