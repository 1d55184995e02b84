using System.Numerics;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// A level's rain effect ("rainOnOff", switched off): streaks around the camera, puddles on
/// the track (<see cref="LevelPuddles"/>, laid when the rain first comes on), the sound of rain,
/// and the darker sky and wet ground of <see cref="RainWeather"/>.
/// </summary>
public static class LevelRain
{
    public static SceneObject Build(Transform parent, LevelTerrain terrain, LevelGround ground)
    {
        var rain = new SceneObject("rainOnOff", parent);
        rain.SetActive(false);
        var weather = rain.AddComponent<RainWeather>();
        weather.ground = ground.SceneObject;

        var streaks = ParticlePresets.Create("RainStreaks", ParticlePreset.Rain, rain.Transform);
        streaks.EmitterSize = new Vector3(44f, 2f, 44f);
        streaks.Stretch = 0.06f;
        weather.streaks = streaks;

        var sound = rain.AddComponent<AudioSource>();
        sound.Clip = RainSound.Clip;
        sound.Loop = true;
        weather.sound = sound;

        var puddles = new SceneObject("Puddles", rain.Transform).AddComponent<LevelPuddles>();
        puddles.Terrain = terrain;
        puddles.Ground = ground;
        return rain;
    }
}
