using Trailbreaker.Platform.Audio;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The engine loop of the trucks: a one-second rumble of whole-hertz partials (so the loop
/// joins without a click) with a firing pulse, pitched up and down by <c>EngineSound</c>.
/// Made once per run and shared by every truck.
/// </summary>
public static class EngineClips
{
    private const int Rate = 22050;
    private static AudioClip? loop;

    public static AudioClip Loop() => loop ??= Make();

    private static AudioClip Make()
    {
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float firing = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 30f * t);
            float tone = 0.55f * MathF.Sin(2 * MathF.PI * 60f * t)
                + 0.3f * MathF.Sin(2 * MathF.PI * 120f * t + 0.7f)
                + 0.15f * MathF.Sin(2 * MathF.PI * 180f * t + 1.9f)
                + 0.08f * MathF.Sin(2 * MathF.PI * 347f * t);
            samples[i] = 0.22f * tone * (0.6f + 0.4f * firing * firing);
        }
        return new AudioClip("engine loop", samples, Rate);
    }
}
