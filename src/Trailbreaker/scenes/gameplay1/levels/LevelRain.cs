using System.Numerics;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// A level's rain effect ("rainOnOff", switched off): streaks around the camera, puddles on
/// the track, the sound of rain, and the darker sky and wet ground of <see cref="RainWeather"/>.
/// </summary>
public static class LevelRain
{
    private static readonly ProcessField<Kit?> kit = new();

    private sealed class Kit
    {
        public readonly Mesh Puddle = Primitives.Cylinder(1f, 0.02f, 20);
        public readonly Material Water = new("puddle", Color.FromHex(0x3A4552, 0.82f)) { Smoothness = 0.95f, Transparent = true, CastShadows = false };
    }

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

        Puddles(rain.Transform, terrain);
        return rain;
    }

    // Puddles where the wheels run, every stretch of track, seeded by the level.
    private static void Puddles(Transform parent, LevelTerrain terrain)
    {
        var parts = kit.Value ??= new Kit();
        var holder = new SceneObject("Puddles", parent);
        var random = new Random(terrain.Layout.Seed * 13 + 5);
        float length = terrain.Path.Length;
        int count = Math.Clamp((int)(length / 45f), 6, 40);
        for (int i = 0; i < count; i++)
        {
            float along = length * (i + 0.3f + 0.4f * (float)random.NextDouble()) / count;
            var at = terrain.TrackPoint(along);
            var dir = terrain.Path.DirectionAt(along);
            var right = new Vector3(-dir.Z, 0, dir.X);
            float side = ((float)random.NextDouble() * 2f - 1f) * terrain.HalfWidth * 0.6f;
            var puddle = MeshRenderer.Create("Puddle" + i, parts.Puddle, parts.Water, holder.Transform);
            puddle.CastShadows = false;
            puddle.Transform.Position = at + right * side + Vector3.UnitY * 0.04f;
            puddle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.PI);
            float size = 1.2f + (float)random.NextDouble() * 1.6f;
            puddle.Transform.LocalScale = new Vector3(size * 1.6f, 1f, size);
        }
    }
}
