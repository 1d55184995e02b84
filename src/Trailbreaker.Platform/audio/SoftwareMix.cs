namespace Trailbreaker.Platform.Audio;

/// <summary>
/// Mixes what the audio sources play into one mono stream, the way the sound device does: each
/// playing source is a voice that follows the source's clip, volume, pitch and loop every block
/// (resampled to the mix rate), one-shots play to their end at the volume they started with and
/// are not stopped with their source, and the listener's volume scales the sum. Nothing is
/// limited or compressed, so what clips here clips on the speakers too. Fixed pools: mixing a
/// block allocates nothing.
/// </summary>
public sealed class SoftwareMix
{
    public const int MaxOneShots = 32;

    private readonly List<Voice> voices = new();
    private readonly Dictionary<AudioSource, Voice> bySource = new();
    private readonly OneShot[] oneShots = new OneShot[MaxOneShots];
    private int nextOneShot;

    public SoftwareMix(int sampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    /// <summary>The source started its clip from the beginning.</summary>
    public void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        if (!bySource.TryGetValue(source, out var voice))
        {
            voice = new Voice(source);
            bySource[source] = voice;
            voices.Add(voice);
        }
        voice.Clip = source.Clip;
        voice.Position = 0;
        voice.Running = true;
    }

    public void Stop(AudioSource source)
    {
        if (bySource.TryGetValue(source, out var voice)) voice.Running = false;
    }

    /// <summary>A one-shot over the source; the oldest still sounding gives way when all slots ring.</summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (clip.Samples.Length == 0) return;
        int slot = -1;
        for (int i = 0; i < oneShots.Length && slot < 0; i++)
            if (oneShots[i].Clip == null) slot = i;
        if (slot < 0)
        {
            slot = nextOneShot;
            nextOneShot = (nextOneShot + 1) % oneShots.Length;
        }
        oneShots[slot] = new OneShot { Clip = clip, Position = 0, Volume = Math.Clamp(source.Volume * volumeScale, 0f, 1f) };
    }

    /// <summary>Voices sounding now: playing sources and unfinished one-shots.</summary>
    public int Sounding
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Count; i++) if (voices[i].Running) n++;
            for (int i = 0; i < oneShots.Length; i++) if (oneShots[i].Clip != null) n++;
            return n;
        }
    }

    /// <summary>Writes the next <paramref name="count"/> samples of the mix into <paramref name="into"/> (replacing what was there).</summary>
    public void Mix(float[] into, int count)
    {
        Array.Clear(into, 0, count);
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            // Sources go with their scene; their voices go with them.
            if (voices[i].Source.IsDestroyed)
            {
                bySource.Remove(voices[i].Source);
                voices.RemoveAt(i);
                continue;
            }
            MixVoice(voices[i], into, count);
        }
        for (int i = 0; i < oneShots.Length; i++)
            if (oneShots[i].Clip != null) MixOneShot(ref oneShots[i], into, count);
        float master = AudioListener.Volume;
        if (master == 1f) return;
        for (int i = 0; i < count; i++) into[i] *= master;
    }

    private void MixVoice(Voice voice, float[] into, int count)
    {
        if (!voice.Running) return;
        var source = voice.Source;
        if (!source.IsPlaying || source.Clip != voice.Clip)
        {
            voice.Running = false;
            return;
        }
        var samples = voice.Clip!.Samples;
        if (samples.Length == 0) return;
        float volume = Math.Clamp(source.Volume, 0f, 1f);
        double step = Math.Clamp(source.Pitch, 0.1f, 4f) * voice.Clip.SampleRate / SampleRate;
        double position = voice.Position;
        for (int i = 0; i < count; i++)
        {
            if (position >= samples.Length)
            {
                if (!source.Loop) { voice.Running = false; break; }
                position -= samples.Length;
            }
            into[i] += volume * Sample(samples, position, source.Loop);
            position += step;
        }
        voice.Position = position;
    }

    private void MixOneShot(ref OneShot shot, float[] into, int count)
    {
        var samples = shot.Clip!.Samples;
        double step = shot.Clip.SampleRate / (double)SampleRate;
        double position = shot.Position;
        for (int i = 0; i < count; i++)
        {
            if (position >= samples.Length)
            {
                shot = default;
                return;
            }
            into[i] += shot.Volume * Sample(samples, position, false);
            position += step;
        }
        shot.Position = position;
    }

    // Linear interpolation between neighbouring samples; a loop reads across its seam.
    private static float Sample(float[] samples, double position, bool loop)
    {
        int i = (int)position;
        float frac = (float)(position - i);
        float a = samples[i];
        int j = i + 1;
        float b = j < samples.Length ? samples[j] : loop ? samples[0] : 0f;
        return a + (b - a) * frac;
    }

    private sealed class Voice(AudioSource source)
    {
        public readonly AudioSource Source = source;
        public AudioClip? Clip;
        public double Position;
        public bool Running;
    }

    private struct OneShot
    {
        public AudioClip? Clip;
        public double Position;
        public float Volume;
    }
}
