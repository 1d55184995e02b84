using System.Numerics;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>
/// What rain does to a level while its effect is switched on: streaks falling around the
/// camera, a darker storm version of whatever sky the level shows, a dimmer sun, wet-looking
/// ground (darker and glossy) with puddles on the track (children of the effect), and the sound
/// of rain. Switched off, the sky, the sun and the ground are given back as they were.
/// </summary>
public sealed class RainWeather : Behaviour
{
    /// <summary>The falling streaks; moved above the drawing camera every frame.</summary>
    public ParticleEmitter? streaks;
    /// <summary>The level's ground, whose material turns wet.</summary>
    public SceneObject? ground;
    public AudioSource? sound;
    /// <summary>How much of the sky's and the sun's light is left under the rain clouds.</summary>
    public float darkening = 0.55f;
    public float soundVolume = 0.55f;

    private SkyMaterial? clearSky, stormSky;
    private Light? sun;
    private float sunIntensity, ambient;
    private MeshRenderer? groundRenderer;
    private Material? dryGround, wetGround;

    protected override void OnEnable()
    {
        sun = RenderSettings.Sun;
        if (sun != null)
        {
            sunIntensity = sun.Intensity;
            sun.Intensity = sunIntensity * darkening;
        }
        ambient = RenderSettings.AmbientIntensity;
        RenderSettings.AmbientIntensity = ambient * (0.5f + 0.5f * darkening);
        Wet(true);
    }

    protected override void OnDisable()
    {
        if (sun != null && !sun.IsDestroyed) sun.Intensity = sunIntensity;
        RenderSettings.AmbientIntensity = ambient;
        if (stormSky != null && RenderSettings.Skybox == stormSky) RenderSettings.Skybox = clearSky;
        Wet(false);
        sound?.Stop();
    }

    protected override void LateUpdate()
    {
        // The level may pick its sky after the rain set in: darken whichever one it shows.
        var sky = RenderSettings.Skybox;
        if (sky != null && sky != stormSky)
        {
            clearSky = sky;
            stormSky = Storm(sky, darkening);
            RenderSettings.Skybox = stormSky;
        }
        var camera = Camera.Main;
        if (streaks != null && camera != null)
            streaks.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 12f + new Vector3(0f, 9f, 0f);
        if (sound != null)
        {
            // Quiet behind the pause dialog, like the rest of the level's sound.
            sound.Volume = GameTime.Scale < 0.1f ? 0f : soundVolume;
            if (!sound.IsPlaying && sound.IsActiveAndEnabled) sound.Play();
        }
    }

    private void Wet(bool wet)
    {
        groundRenderer ??= ground?.GetComponent<MeshRenderer>();
        if (groundRenderer == null) return;
        if (wet)
        {
            if (groundRenderer.SharedMaterial != wetGround) dryGround = groundRenderer.SharedMaterial;
            if (dryGround == null) return;
            wetGround ??= new Material(dryGround)
            {
                Name = dryGround.Name + " (wet)",
                Color = Scale(dryGround.Color, 0.68f),
                Smoothness = 0.62f,
            };
            groundRenderer.SharedMaterial = wetGround;
        }
        else if (groundRenderer.SharedMaterial == wetGround && dryGround != null)
        {
            groundRenderer.SharedMaterial = dryGround;
        }
    }

    /// <summary>The same sky under rain clouds: darker, greyer, overcast, no sun disc.</summary>
    public static SkyMaterial Storm(SkyMaterial sky, float light)
    {
        var grey = Color.FromHex(0x5A6470);
        return new SkyMaterial(sky.Name + " (rain)", Mix(sky.Zenith, grey, 0.55f, light), Mix(sky.Horizon, grey, 0.6f, light),
            Mix(sky.Ground, grey, 0.3f, light))
        {
            SunColor = sky.SunColor,
            SunSize = 0f,
            HorizonSpread = sky.HorizonSpread,
            Clouds = MathF.Max(sky.Clouds, 0.9f),
        };
    }

    private static Color Mix(Color a, Color b, float t, float light)
        => new((a.R + (b.R - a.R) * t) * light, (a.G + (b.G - a.G) * t) * light, (a.B + (b.B - a.B) * t) * light, a.A);

    private static Color Scale(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
