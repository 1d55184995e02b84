using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Audio;

/// <summary>
/// Records what a run sounds like: every source is mixed in software (<see cref="SoftwareMix"/>)
/// and written to a WAV file, a frame's worth of real time at the end of each frame, with or
/// without a sound card and in headless runs too. When the window opens the sound device, the
/// device is put behind the capture and hears every call as before.
/// </summary>
public sealed class AudioMixCapture : IAudioOutput, IEngineSystem
{
    public const int SampleRate = 44100;
    // A window's frame is at most 0.1 s; a longer one is mixed in several blocks.
    private const int Block = 8192;

    private readonly SoftwareMix mix = new(SampleRate);
    private readonly float[] block = new float[Block];
    private readonly WavWriter writer;
    private double due;
    private bool closed;

    private AudioMixCapture(string path) => writer = new WavWriter(path, SampleRate, Block);

    /// <summary>The sound device heard alongside the capture, when there is one.</summary>
    public IAudioOutput? Device { get; set; }

    /// <summary>After the device's own pump: this frame's volumes and pitches are set.</summary>
    public int Order => 950;

    public long SamplesWritten => writer.SamplesWritten;

    /// <summary>Opens the file and becomes the run's audio output; throws what the file system throws.</summary>
    public static AudioMixCapture Start(GameEngine engine, string path)
    {
        var capture = new AudioMixCapture(path) { Device = AudioOutput.Current };
        engine.MakeCurrent();
        AudioOutput.Current = capture;
        engine.AddSystem(capture);
        engine.Log.Info($"The sound of this run is written to {path}.");
        return capture;
    }

    public void Play(AudioSource source)
    {
        Device?.Play(source);
        mix.Play(source);
    }

    public void Stop(AudioSource source)
    {
        Device?.Stop(source);
        mix.Stop(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        Device?.PlayOneShot(source, clip, volumeScale);
        mix.PlayOneShot(source, clip, volumeScale);
    }

    public void AfterUpdate(GameEngine engine)
    {
        if (closed) return;
        due += engine.Clock.UnscaledDeltaTime * (double)SampleRate;
        while (due >= 1.0)
        {
            int n = (int)Math.Min(Block, Math.Floor(due));
            mix.Mix(block, n);
            writer.Write(block, n);
            due -= n;
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        writer.Dispose();
        if (GameEngine.HasCurrent && AudioOutput.Current == this) AudioOutput.Current = Device;
    }
}
