namespace Trailbreaker.Platform.Audio;

/// <summary>A sound as mono PCM samples in -1..1, made by the game's synthesiser.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>Filled by the audio device when it first plays the clip.</summary>
    public object? DeviceHandle { get; set; }

    public override string ToString() => Name;
}
