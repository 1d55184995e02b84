/*
 * Generates the game's sounds as plain sine tones, so no audio files are loaded. Each public
 * method passes its own length and pitch to Tone and returns a newly built clip, so callers should
 * keep the result rather than ask again.
 */
using Trailbreaker.Platform.Audio;

namespace Trailbreaker.SceneBuilders;

/// <summary>The clips the scene builders hand to the sound manager and the level.</summary>
public static class SoundClips
{
    private static AudioClip Tone(string name, float seconds, float hz)
    {
        const int rate = 22050;
        // A fractional count is cut off: the 0.05 s click gives 1102 samples, not 1102.5.
        var samples = new float[(int)(seconds * rate)];
        // The product is already a float when divided by rate, so no integer division flattens the
        // wave. The factor 0.2 keeps peaks at a fifth of full scale.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return new AudioClip(name, samples, rate);
    }

    public static AudioClip MenuMusic() => Tone("menu music", 8f, 220f);
    public static AudioClip GameplayMusic() => Tone("gameplay music", 8f, 196f);
    public static AudioClip PoliceSiren() => Tone("police siren", 2f, 700f);
    public static AudioClip Click() => Tone("click", 0.05f, 1200f);
    /// <summary>
    /// The countdown rises in pitch from 300 to 400 Hz, and "go" stands out by being higher and
    /// longer.
    /// </summary>
    public static AudioClip Three() => Tone("three", 0.4f, 300f);
    public static AudioClip Two() => Tone("two", 0.4f, 350f);
    public static AudioClip One() => Tone("one", 0.4f, 400f);
    public static AudioClip Go() => Tone("go", 0.5f, 500f);
}
