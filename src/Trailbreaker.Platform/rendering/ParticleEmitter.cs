using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>
/// Billboard particles born in a box around the object: a rate per second, a lifetime, colour and
/// size that blend from start to end, a base velocity with random spread, gravity and drag.
/// The count scales with the quality level. Particles live in world space and follow game time
/// (slow motion slows them). See <see cref="ParticlePresets"/> for mud, dust, smoke and rain.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Seed;
    }

    // Made with the emitter (while its scene loads), not when it is first switched on in play.
    internal Particle[] Pool = new Particle[PoolSize(DefaultMaxParticles)];
    internal int Alive;
    private float pending;
    private uint rng = 0x9E3779B9u;

    public float Rate { get; set; } = 20f;
    public float Lifetime { get; set; } = 2f;
    /// <summary>Each particle lives Lifetime times 1 +/- this fraction.</summary>
    public float LifetimeSpread { get; set; } = 0.25f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.6f;
    /// <summary>Velocity at birth in world space (m/s).</summary>
    public Vector3 Velocity { get; set; } = new(0, 1, 0);
    /// <summary>Random extra velocity per axis at birth, up to this much either way.</summary>
    public Vector3 VelocitySpread { get; set; } = new(0.5f, 0.5f, 0.5f);
    /// <summary>Downward acceleration in m/s² (negative rises, like smoke).</summary>
    public float Gravity { get; set; }
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Size of the birth box in the object's axes (zero: a point).</summary>
    public Vector3 EmitterSize { get; set; }
    /// <summary>Particles at the highest quality scale; lower levels show fewer.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = value;
            EnsurePool();
        }
    }
    private int maxParticles = DefaultMaxParticles;
    private const int DefaultMaxParticles = 200;
    /// <summary>Stretches each billboard along its motion (rain streaks); 0 keeps it square.</summary>
    public float Stretch { get; set; }
    public bool Emitting { get; set; } = true;
    /// <summary>Simulates until full when switched on (rain already falling), instead of starting empty.</summary>
    public bool Prewarm { get; set; }

    public int AliveCount => Alive;
    /// <summary>The cap in force: MaxParticles at the current quality's particle scale.</summary>
    public int Capacity => Math.Min(Pool.Length, (int)MathF.Ceiling(MaxParticles * QualitySettings.ParticleScale));

    public void Play() => Emitting = true;
    public void Stop() => Emitting = false;
    public void Clear() { Alive = 0; pending = 0; }

    /// <summary>Births <paramref name="count"/> particles at once (a splash).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
    }

    protected override void OnEnable()
    {
        EnsurePool();
        // Seeded from the object, so the same scene shows the same effects every run.
        rng = (uint)((SceneObject.Id + 1) * 2654435761L) | 1u;
        RenderWorld.Register(RenderWorld.Current.Emitters, this);
        if (Prewarm)
        {
            for (float t = 0; t < Lifetime * (1 + LifetimeSpread); t += 0.05f) Simulate(0.05f);
        }
    }

    protected override void OnDisable() => SameObject.Remove(RenderWorld.Current.Emitters, this);

    protected override void OnCloned()
    {
        Pool = new Particle[PoolSize(maxParticles)];
        Alive = 0;
    }

    protected override void LateUpdate() => Simulate(GameEngine.Current.Clock.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsurePool();
        float keep = Math.Clamp(1f - Drag * dt, 0f, 1f);
        var gravity = new Vector3(0, -Gravity * dt, 0);
        for (int i = 0; i < Alive; i++)
        {
            ref var p = ref Pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                Pool[i] = Pool[--Alive];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * keep + gravity;
            p.Position += p.Velocity * dt;
        }
        if (!Emitting) return;
        pending += Rate * QualitySettings.ParticleScale * dt;
        while (pending >= 1f)
        {
            pending -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        if (Alive >= Capacity) return;
        var box = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * EmitterSize;
        ref var p = ref Pool[Alive++];
        p.Position = Transform.TransformPoint(box);
        p.Velocity = Velocity + new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1) * VelocitySpread;
        p.Age = 0;
        p.Life = MathF.Max(0.05f, Lifetime * (1 + (Next() * 2 - 1) * LifetimeSpread));
        p.Seed = Next();
    }

    private void EnsurePool()
    {
        int wanted = PoolSize(maxParticles);
        if (Pool.Length == wanted) return;
        var grown = new Particle[wanted];
        Array.Copy(Pool, grown, Math.Min(Alive, wanted));
        Alive = Math.Min(Alive, wanted);
        Pool = grown;
    }

    private static int PoolSize(int maxParticles) => (int)MathF.Ceiling(maxParticles * 1.5f);

    // The emitter's own random source, so effects never change the game's seeded sequence.
    private float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }
}
