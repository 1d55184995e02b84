/*
 * Runs particle emitters in a simulated TestWorld and checks their counts, motion and use of
 * random numbers after set stretches of time. Build puts one configured emitter in a scene and
 * loads it; each test then advances the world and reads AliveCount or Pool. Emission and motion
 * happen only as the world advances, so the order of setup, time steps and asserts matters.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

public class ParticleEmitterTests
{
    private static ParticleEmitter Build(TestWorld world, Action<ParticleEmitter> setup)
    {
        ParticleEmitter e = null!;
        // Assigned by the scene callback, which has to run during Load for the return value to be
        // set.
        world.AddScene("s", () =>
        {
            e = new SceneObject("fx").AddComponent<ParticleEmitter>();
            setup(e);
        });
        world.Load("s");
        return e;
    }

    [Fact]
    public void Particles_are_born_at_the_rate_and_die_after_their_lifetime()
    {
        using var world = new TestWorld();
        var e = Build(world, e => { e.Rate = 30; e.Lifetime = 1; e.LifetimeSpread = 0; e.MaxParticles = 500; });
        world.Seconds(0.5);
        Assert.InRange(e.AliveCount, 13, 16);
        world.Seconds(1.5);
        Assert.InRange(e.AliveCount, 28, 31); // births and deaths balance at rate x lifetime
        e.Stop();
        world.Seconds(1.1);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void Lower_quality_caps_the_particle_count()
    {
        using var world = new TestWorld();
        var e = Build(world, e => { e.Rate = 1000; e.Lifetime = 5; e.MaxParticles = 100; });
        // 1000 a second would give 500 by now and none has died, so only the cap can hold the
        // count at 100.
        world.Seconds(0.5);
        Assert.Equal(100, e.AliveCount);
        QualitySettings.SetLevel(0);
        e.Clear();
        world.Seconds(0.5);
        Assert.Equal(25, e.AliveCount);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_stop_in_slow_motion_time()
    {
        using var world = new TestWorld();
        var e = Build(world, e => { e.Rate = 0; e.Gravity = 9.81f; e.Velocity = Vector3.Zero; e.VelocitySpread = Vector3.Zero; e.Lifetime = 10; });
        e.Emit(1);
        world.Seconds(1);
        // Free fall for one second is 9.81 / 2 = 4.9 down; the range leaves room for stepwise
        // integration.
        Assert.InRange(e.Pool[0].Position.Y, -5.2f, -4.6f);
        world.Engine.Clock.Scale = 0;
        var y = e.Pool[0].Position.Y;
        world.Frames(10);
        Assert.Equal(y, e.Pool[0].Position.Y);
    }

    [Fact]
    public void Effects_do_not_draw_from_the_games_random_sequence()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        a.Engine.MakeCurrent();
        // Both worlds must start with the same random sequence: a's first number stands for what
        // b's would be had no rain fallen.
        float before = a.Engine.Random.Range(0f, 1f);
        b.Engine.MakeCurrent();
        Build(b, e => ParticlePresets.Apply(e, ParticlePreset.Rain));
        b.Seconds(1);
        Assert.Equal(before, b.Engine.Random.Range(0f, 1f));
    }
}
