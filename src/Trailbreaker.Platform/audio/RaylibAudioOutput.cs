using Raylib_cs;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Audio;

/// <summary>
/// The sound device of a windowed run (raylib's audio). Each playing source gets a voice: a
/// stream fed from its clip every frame, which loops without a gap and follows the source's
/// volume and pitch (the engine loop rises with the revs). One-shots play as device sounds,
/// a few at a time per clip. The listener's volume is the device's master volume.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IEngineSystem
{
    private static int deviceGeneration;
    private readonly List<Voice> voices = new();
    private readonly Dictionary<AudioSource, Voice> bySource = new();
    private readonly List<ClipSound> clipSounds = new();
    private readonly int generation;
    private float masterVolume = -1f;
    private bool closed;

    private RaylibAudioOutput() => generation = ++deviceGeneration;

    /// <summary>Stream sounds after the frame's updates, so this frame's volume and pitch apply.</summary>
    public int Order => 900;

    /// <summary>Opens the device and installs it as <see cref="AudioOutput.Current"/> (behind a
    /// recording of the run's sound, when there is one); null (and one logged line) when the machine has no sound.</summary>
    public static RaylibAudioOutput? TryOpen(GameEngine engine)
    {
        AlsaQuiet.Install();
        Raylib.SetAudioStreamBufferSizeDefault(8192);
        Rendering.Gl.RaylibLog.Muted = true;
        Raylib.InitAudioDevice();
        Rendering.Gl.RaylibLog.Muted = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            AudioOutput.NoteSoundOff("no audio device could be opened");
            return null;
        }
        var output = new RaylibAudioOutput();
        // A run that records its sound keeps the recorder in front; the device plays behind it.
        if (AudioOutput.Current is AudioMixCapture capture) capture.Device = output;
        else AudioOutput.Current = output;
        engine.AddSystem(output);
        engine.Log.Info("Sound is on.");
        return output;
    }

    public void Play(AudioSource source)
    {
        if (closed || source.Clip == null) return;
        if (!bySource.TryGetValue(source, out var voice))
        {
            voice = new Voice(source);
            bySource[source] = voice;
            voices.Add(voice);
        }
        voice.Start(source.Clip);
    }

    public void Stop(AudioSource source)
    {
        if (bySource.TryGetValue(source, out var voice)) voice.Halt();
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (closed) return;
        var sound = ClipSound.For(clip, generation, clipSounds);
        sound.Play(Math.Clamp(source.Volume * volumeScale, 0f, 1f));
    }

    public void AfterUpdate(GameEngine engine) => Pump();
    public void Draw(GameEngine engine) { }

    private void Pump()
    {
        if (closed) return;
        float master = AudioListener.Volume;
        if (master != masterVolume)
        {
            masterVolume = master;
            Raylib.SetMasterVolume(master);
        }
        for (int i = 0; i < voices.Count; i++) voices[i].Pump();
    }

    /// <summary>Releases every voice and closes the device.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        foreach (var v in voices) v.Release();
        voices.Clear();
        bySource.Clear();
        foreach (var c in clipSounds) c.Release();
        clipSounds.Clear();
        if (GameEngine.HasCurrent && AudioOutput.Current == this) AudioOutput.Current = null;
        if (GameEngine.HasCurrent && AudioOutput.Current is AudioMixCapture capture && capture.Device == this) capture.Device = null;
        Raylib.CloseAudioDevice();
    }

    void IDisposable.Dispose() => Close();

    /// <summary>A source's stream. Filled a block at a time from the clip, wrapping when it loops.</summary>
    private sealed class Voice(AudioSource source)
    {
        private const int Block = 4096;
        private readonly float[] block = new float[Block];
        private AudioStream stream;
        private AudioClip? clip;
        private int position;
        private bool running;

        public void Start(AudioClip c)
        {
            if (stream.Buffer == IntPtr.Zero || clip == null || clip.SampleRate != c.SampleRate)
            {
                if (stream.Buffer != IntPtr.Zero) Raylib.UnloadAudioStream(stream);
                stream = Raylib.LoadAudioStream((uint)c.SampleRate, 32, 1);
            }
            clip = c;
            position = 0;
            running = true;
            Raylib.StopAudioStream(stream);
            Apply();
            Fill();
            Fill();
            Raylib.PlayAudioStream(stream);
        }

        public void Halt()
        {
            if (!running) return;
            running = false;
            Raylib.StopAudioStream(stream);
        }

        public void Pump()
        {
            if (!running) return;
            if (source.IsDestroyed || !source.IsPlaying || source.Clip != clip) { Halt(); return; }
            Apply();
            while (Raylib.IsAudioStreamProcessed(stream)) Fill();
        }

        private void Apply()
        {
            Raylib.SetAudioStreamVolume(stream, Math.Clamp(source.Volume, 0f, 1f));
            Raylib.SetAudioStreamPitch(stream, Math.Clamp(source.Pitch, 0.1f, 4f));
        }

        private unsafe void Fill()
        {
            var samples = clip!.Samples;
            for (int i = 0; i < Block; i++)
            {
                if (position >= samples.Length)
                {
                    if (source.Loop && samples.Length > 0) position = 0;
                    else { block[i] = 0; continue; }
                }
                block[i] = samples[position++];
            }
            fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, Block);
        }

        public void Release()
        {
            if (stream.Buffer != IntPtr.Zero) Raylib.UnloadAudioStream(stream);
            stream = default;
            running = false;
        }
    }

    /// <summary>A clip loaded as device sounds for one-shots: a few aliases so repeats overlap.</summary>
    private sealed class ClipSound
    {
        private const int Copies = 4;
        private readonly Sound[] sounds = new Sound[Copies];
        private int next;
        private int generation;

        public static unsafe ClipSound For(AudioClip clip, int generation, List<ClipSound> owned)
        {
            if (clip.DeviceHandle is ClipSound ready && ready.generation == generation) return ready;
            var made = new ClipSound { generation = generation };
            fixed (float* p = clip.Samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
                made.sounds[0] = Raylib.LoadSoundFromWave(wave);
            }
            for (int i = 1; i < Copies; i++) made.sounds[i] = Raylib.LoadSoundAlias(made.sounds[0]);
            clip.DeviceHandle = made;
            owned.Add(made);
            return made;
        }

        public void Play(float volume)
        {
            var s = sounds[next];
            next = (next + 1) % Copies;
            Raylib.SetSoundVolume(s, volume);
            Raylib.PlaySound(s);
        }

        public void Release()
        {
            for (int i = 1; i < Copies; i++) Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
        }
    }
}
