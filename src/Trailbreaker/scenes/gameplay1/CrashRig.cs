/*
 * Hangs two burst emitters and a sound source under the truck's transform, adds a shake component
 * to the hood camera, and stores them all in the one CrashEffects component that Wire returns.
 * Each private builder starts from a particle preset and overrides part of it, so a setting that
 * it leaves out keeps the preset's value.
 */
using System.Numerics;
using Trailbreaker.Content;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// Gives a player truck its crash effects: a spark and a dust emitter that only fire in bursts,
/// the thud's own sound source and the shake of its hood camera.
/// </summary>
public static class CrashRig
{
    public static CrashEffects Wire(SceneObject truck, SceneObject hoodCamera)
    {
        var crash = truck.AddComponent<CrashEffects>();
        crash.sparks = Sparks(truck.Transform);
        crash.dust = Dust(truck.Transform);
        var sound = new SceneObject("CrashSound", truck.Transform).AddComponent<AudioSource>();
        crash.sound = sound;
        crash.thud = GameSounds.Crash;
        // The shake sits on the hood camera's object, not on the truck, and the array holds just
        // that one.
        crash.shakes = new CameraShake?[] { hoodCamera.AddComponent<CameraShake>() };
        return crash;
    }

    private static ParticleEmitter Sparks(Transform truck)
    {
        var e = ParticlePresets.Create("CrashSparks", ParticlePreset.Mud, truck);
        // Emission off and a rate of zero rule out a steady stream; particles have to be asked
        // for.
        e.Emitting = false;
        e.Rate = 0f;
        e.Lifetime = 0.55f;
        e.LifetimeSpread = 0.45f;
        e.StartColor = new Color(1f, 0.88f, 0.35f, 1f);
        // Zero alpha at the end lets a spark fade out as it turns from yellow to orange.
        e.EndColor = new Color(1f, 0.38f, 0.08f, 0f);
        e.StartSize = 0.17f;
        e.EndSize = 0.05f;
        e.VelocitySpread = new Vector3(3.5f, 2.5f, 3.5f);
        e.Gravity = 9.81f;
        e.Drag = 0.6f;
        e.EmitterSize = new Vector3(0.3f, 0.3f, 0.3f);
        e.MaxParticles = 120;
        e.Stretch = 0.09f;
        return e;
    }

    private static ParticleEmitter Dust(Transform truck)
    {
        var e = ParticlePresets.Create("CrashDust", ParticlePreset.Dust, truck);
        e.Emitting = false;
        e.Rate = 0f;
        e.Lifetime = 1.4f;
        e.StartColor = Color.FromHex(0x9C8A6C, 0.55f);
        e.EndColor = Color.FromHex(0xB8A98E, 0f);
        e.StartSize = 0.6f;
        // A puff grows to four times its starting size, 0.6 to 2.4, while its alpha falls from
        // 0.55 to nothing.
        e.EndSize = 2.4f;
        e.VelocitySpread = new Vector3(1.2f, 0.5f, 1.2f);
        e.EmitterSize = new Vector3(0.6f, 0.3f, 0.6f);
        e.MaxParticles = 40;
        return e;
    }
}
