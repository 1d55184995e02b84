/*
 * Turns an emitter into one of four effects by writing fixed rates, lifetimes, colours, sizes and
 * motion into its properties. Apply changes the emitter it is given and hands the same one back,
 * so Create can add an emitter to a new object and return it configured. No state is kept between
 * calls: tune a look after Apply, since the preset overwrites earlier values of the properties it
 * sets.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

public enum ParticlePreset { Mud, Dust, Smoke, Rain }

/// <summary>Ready-made looks for the game's effects; scene data may tune them further.</summary>
public static class ParticlePresets
{
    public static ParticleEmitter Apply(ParticleEmitter e, ParticlePreset preset)
    {
        // A value outside the enum matches no case and leaves the emitter as it was.
        switch (preset)
        {
            case ParticlePreset.Mud:
                e.Rate = 40; e.Lifetime = 0.9f; e.LifetimeSpread = 0.3f;
                e.StartColor = Color.FromHex(0x4A3421); e.EndColor = Color.FromHex(0x3A2A1C, 0f);
                e.StartSize = 0.22f; e.EndSize = 0.12f;
                // At 3.5 m/s up against 9.81 gravity, an average clod peaks after about 0.36 s and
                // is back at birth height near 0.7 s, within its 0.9 s life.
                e.Velocity = new Vector3(0, 3.5f, 0); e.VelocitySpread = new Vector3(2.2f, 1.5f, 2.2f);
                e.Gravity = 9.81f; e.Drag = 0.2f; e.EmitterSize = new Vector3(1.2f, 0.2f, 1.2f);
                e.MaxParticles = 160; e.Stretch = 0;
                break;
            case ParticlePreset.Dust:
                e.Rate = 25; e.Lifetime = 2.2f; e.LifetimeSpread = 0.3f;
                e.StartColor = Color.FromHex(0xB59F7E, 0.3f); e.EndColor = Color.FromHex(0xC8B89C, 0f);
                e.StartSize = 0.5f; e.EndSize = 2.2f;
                e.Velocity = new Vector3(0, 0.6f, 0); e.VelocitySpread = new Vector3(0.8f, 0.3f, 0.8f);
                e.Gravity = -0.1f; e.Drag = 0.6f; e.EmitterSize = new Vector3(1f, 0.1f, 1f);
                e.MaxParticles = 120; e.Stretch = 0;
                break;
            case ParticlePreset.Smoke:
                e.Rate = 14; e.Lifetime = 2.5f; e.LifetimeSpread = 0.25f;
                e.StartColor = Color.FromHex(0x505458, 0.6f); e.EndColor = Color.FromHex(0x9A9EA2, 0f);
                e.StartSize = 0.25f; e.EndSize = 1.6f;
                e.Velocity = new Vector3(0, 1.2f, 0); e.VelocitySpread = new Vector3(0.3f, 0.2f, 0.3f);
                // Negative gravity lifts while drag brakes, so the rise slows from 1.2 m/s towards
                // 0.4 / 0.5 = 0.8 m/s.
                e.Gravity = -0.4f; e.Drag = 0.5f; e.EmitterSize = new Vector3(0.1f, 0.1f, 0.1f);
                e.MaxParticles = 60; e.Stretch = 0;
                break;
            case ParticlePreset.Rain:
                e.Rate = 900; e.Lifetime = 1.1f; e.LifetimeSpread = 0.1f;
                e.StartColor = Color.FromHex(0xC8D6E6, 0.55f); e.EndColor = Color.FromHex(0xC8D6E6, 0.35f);
                e.StartSize = 0.035f; e.EndSize = 0.035f;
                // With no gravity or drag the speed stays constant, so a drop falls about 16 * 1.1
                // = 17.6 m before it expires.
                e.Velocity = new Vector3(0.6f, -16f, 0.3f); e.VelocitySpread = new Vector3(0.2f, 1.5f, 0.2f);
                e.Gravity = 0; e.Drag = 0; e.EmitterSize = new Vector3(40f, 2f, 40f);
                // Births beyond the cap are dropped, so it must exceed rate times lifetime: 900 *
                // 1.1 = 990 at particle scale 1.
                e.MaxParticles = 1200; e.Stretch = 0.05f; e.Prewarm = true;
                break;
        }
        return e;
    }

    /// <summary>A new object carrying an emitter with the preset.</summary>
    public static ParticleEmitter Create(string name, ParticlePreset preset, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        return Apply(obj.AddComponent<ParticleEmitter>(), preset);
    }
}
