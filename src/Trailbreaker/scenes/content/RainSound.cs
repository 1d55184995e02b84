using Trailbreaker.Platform.Audio;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The sound of rain, synthesised once per process: a steady hiss of band-limited noise with
/// drops ticking on top, a seamless four-second loop.
/// </summary>
public static class RainSound
{
    private const int Rate = 22050;
    private const double Loop = 4.0;
    private static readonly Lazy<AudioClip> clip = new(Make);

    public static AudioClip Clip => clip.Value;

    private static AudioClip Make()
    {
        var s = new Synth(Loop + 0.5, Rate);
        s.NoiseBurst(0, Loop + 0.5, 0.32f, 500, 5200, attack: 0.001f, release: 0.001f);
        s.NoiseBurst(0, Loop + 0.5, 0.18f, 80, 700, attack: 0.001f, release: 0.001f);
        var random = new Random(71);
        for (int i = 0; i < 420; i++)
        {
            double at = random.NextDouble() * Loop;
            float amp = 0.08f + (float)random.NextDouble() * 0.22f;
            s.NoiseBurst(at, 0.012 + random.NextDouble() * 0.02, amp, 1800, 9000, attack: 0.0005f, release: 0.01f);
        }
        return s.Normalize(0.6f).ToLoopClip("rain", Loop);
    }
}
