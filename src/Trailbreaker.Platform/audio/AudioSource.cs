using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Audio;

/// <summary>
/// Plays one clip at a time (music, a loop) and one-shot sounds over it. The state is kept
/// whether or not a device exists: with no device everything behaves as if it played.
/// Switching the source off stops it; a one-shot on a switched-off source is not heard.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // The last one-shots, kept at full size from the start so that a thud or a spoken count
    // in the middle of a race makes no garbage.
    private const int OneShotsKept = 32;
    private readonly List<AudioClip> oneShots = new(OneShotsKept);

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Real time at which the current clip was started.</summary>
    public double StartedAt { get; private set; }
    /// <summary>Counts every Play, so a device can tell a restart from a continued play.</summary>
    public int PlayCount { get; private set; }
    /// <summary>One-shot sounds that were heard, oldest first (the last 32).</summary>
    public IReadOnlyList<AudioClip> OneShotsPlayed => oneShots;

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            GameEngine.Current.Log.Warning($"Cannot play a switched-off audio source on '{Name}'.");
            return;
        }
        if (Clip == null) return;
        IsPlaying = true;
        PlayCount++;
        StartedAt = GameEngine.Current.Clock.UnscaledTime;
        var output = AudioOutput.Current;
        if (output != null) output.Play(this);
        else AudioOutput.NoteSoundOff(GameEngine.Current.Headless ? "headless run" : "no audio device");
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        AudioOutput.Current?.Stop(this);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        if (oneShots.Count >= OneShotsKept) oneShots.RemoveAt(0);
        oneShots.Add(clip);
        var output = AudioOutput.Current;
        if (output != null) output.PlayOneShot(this, clip, volumeScale);
        else AudioOutput.NoteSoundOff(GameEngine.Current.Headless ? "headless run" : "no audio device");
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        // A clip that does not loop ends on its own.
        if (IsPlaying && !Loop && Clip != null && Pitch > 0f &&
            GameEngine.Current.Clock.UnscaledTime - StartedAt > Clip.Length / Pitch)
        {
            IsPlaying = false;
        }
    }
}

/// <summary>The audio device seen by sources; absent when there is no sound.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
}

public static class AudioOutput
{
    private static readonly ProcessField<IAudioOutput?> current = new();
    private static readonly ProcessField<bool> offNoted = new();

    public static IAudioOutput? Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    /// <summary>Logs once per run that nothing is heard; every source keeps its state regardless.</summary>
    public static void NoteSoundOff(string reason)
    {
        if (offNoted.Value) return;
        offNoted.Value = true;
        GameEngine.Current.Log.Info($"Sound is off ({reason}): audio sources keep their state silently.");
    }
}

/// <summary>The listener's master volume.</summary>
public static class AudioListener
{
    private static readonly ProcessField<float> volume = new(1f);
    public static float Volume
    {
        get => volume.Value;
        set => volume.Value = Math.Clamp(value, 0f, 1f);
    }
}
