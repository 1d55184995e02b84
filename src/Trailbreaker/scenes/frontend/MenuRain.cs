using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The main menu's rain manager (tag "RainManager"), so the rain switch of the menu's options
/// shows at once: streaks round the camera over the truck on its pad, the storm sky, a dimmer sun
/// and the sound of rain. Its scenery pick is a pair of oil drums by the pad.
/// </summary>
public static class MenuRain
{
    public static SceneObject Build()
    {
        var manager = new SceneObject("RainManager") { Tag = Tags.RainManager };
        var rain = manager.AddComponent<EnableRandomObjRain>();

        var effect = new SceneObject("rainOnOff", manager.Transform);
        effect.SetActive(false);
        var weather = effect.AddComponent<RainWeather>();
        var streaks = ParticlePresets.Create("RainStreaks", ParticlePreset.Rain, effect.Transform);
        streaks.EmitterSize = new Vector3(30f, 2f, 30f);
        weather.streaks = streaks;
        var sound = effect.AddComponent<AudioSource>();
        sound.Clip = RainSound.Clip;
        sound.Loop = true;
        weather.sound = sound;
        weather.soundVolume = 0.4f;
        rain.rainOnOff = effect;

        rain.ObjectsList = new List<SceneObject?> { Drums(manager.Transform) };
        return manager;
    }

    private static SceneObject Drums(Transform parent)
    {
        var drums = new SceneObject("OilDrums", parent);
        var mesh = Primitives.Cylinder(0.45f, 1.1f, 14);
        var red = new Material("drum red", Color.FromHex(0xB8322A)) { Smoothness = 0.45f };
        var blue = new Material("drum blue", Color.FromHex(0x2A5BB8)) { Smoothness = 0.45f };
        MeshRenderer.Create("Drum0", mesh, red, drums.Transform).Transform.Position = new Vector3(-5.2f, 0.55f, -3.6f);
        MeshRenderer.Create("Drum1", mesh, blue, drums.Transform).Transform.Position = new Vector3(-4.3f, 0.55f, -4.3f);
        drums.SetActive(false);
        return drums;
    }
}
