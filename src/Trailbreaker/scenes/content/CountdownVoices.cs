using Trailbreaker.Platform.Audio;

namespace Trailbreaker.Content;

/// <summary>
/// The start-light voices, spoken by formant synthesis: each word is its consonant (a noise
/// burst or a glide) and vowel targets, so "three", "two", "one" and "go" sound like the words.
/// Formant targets are an adult voice's (F1, F2, F3 in hertz).
/// </summary>
internal static class CountdownVoices
{
    public static AudioClip Three(int rate)
    {
        var s = new Synth(0.55, rate);
        s.NoiseBurst(0.0, 0.1, 0.12f, 3500, 9000, 0.01f, 0.03f); // "th": soft and hissy
        s.Formants(0.08, 0.42, new (double, float, float, float, float, float)[]
        {
            (0.00, 310, 1060, 1380, 1f, 0.4f), // "r"
            (0.07, 300, 1500, 2200, 1f, 0.9f),
            (0.13, 270, 2290, 3010, 1f, 1f),   // "ee"
            (0.34, 270, 2290, 3010, 1f, 0.8f),
            (0.42, 270, 2290, 3010, 1f, 0f),
        }, 150f, 112f, 1f);
        return Finish(s, "three");
    }

    public static AudioClip Two(int rate)
    {
        var s = new Synth(0.5, rate);
        s.NoiseBurst(0.0, 0.025, 0.55f, 2500, 8000, 0.001f, 0.01f); // "t" burst
        s.NoiseBurst(0.025, 0.05, 0.2f, 1500, 6000, 0.002f, 0.03f); // aspiration
        s.Formants(0.07, 0.4, new (double, float, float, float, float, float)[]
        {
            (0.00, 350, 1400, 2400, 0.7f, 0.6f),
            (0.06, 300, 870, 2240, 1f, 1f),    // "oo"
            (0.30, 300, 850, 2240, 1f, 0.8f),
            (0.40, 300, 850, 2240, 1f, 0f),
        }, 155f, 115f, 1f);
        return Finish(s, "two");
    }

    public static AudioClip One(int rate)
    {
        var s = new Synth(0.5, rate);
        s.Formants(0.0, 0.46, new (double, float, float, float, float, float)[]
        {
            (0.00, 300, 610, 2200, 1f, 0.02f), // "w", gliding in
            (0.04, 300, 610, 2200, 1f, 0.35f),
            (0.07, 450, 900, 2300, 1f, 0.9f),
            (0.13, 640, 1190, 2390, 1f, 1f),   // "u" as in "one"
            (0.28, 600, 1300, 2400, 1f, 0.9f),
            (0.33, 250, 1700, 2600, 1f, 0.45f), // "n": nasal murmur
            (0.42, 250, 1700, 2600, 1f, 0.3f),
            (0.46, 250, 1700, 2600, 1f, 0f),
        }, 148f, 108f, 1f);
        return Finish(s, "one");
    }

    public static AudioClip Go(int rate)
    {
        var s = new Synth(0.6, rate);
        s.NoiseBurst(0.0, 0.02, 0.45f, 600, 3000, 0.001f, 0.01f); // "g" burst, low and short
        s.Formants(0.02, 0.55, new (double, float, float, float, float, float)[]
        {
            (0.00, 300, 1900, 2500, 0.8f, 0.5f),
            (0.05, 500, 900, 2400, 1f, 1f),   // "o"
            (0.30, 450, 800, 2400, 1f, 1f),
            (0.45, 350, 900, 2300, 1f, 0.7f), // closing to "w"
            (0.55, 320, 800, 2300, 1f, 0f),
        }, 175f, 140f, 1.3f);
        return Finish(s, "go");
    }

    private static AudioClip Finish(Synth s, string name) => s.Normalize(0.85f).FadeEdges(0.004).ToClip(name);
}
