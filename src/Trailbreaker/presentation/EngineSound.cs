using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// Drives an engine loop: the source's pitch and volume follow <see cref="Value"/> (0 idle ..
/// 1 full revs), smoothed so gear changes swoop instead of jumping. Whoever knows the revs
/// (the vehicle) sets the value every frame.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public AudioSource? Source;
    public float MinPitch = 0.7f;
    public float MaxPitch = 2.3f;
    public float MinVolume = 0.35f;
    public float MaxVolume = 0.9f;
    /// <summary>How fast the pitch follows, per second.</summary>
    public float Response = 6f;

    private float value;
    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, 0f, 1f);
    }

    protected override void Start()
    {
        Source ??= GetComponent<AudioSource>();
        if (Source == null) return;
        Source.Clip ??= GameSounds.EngineLoop;
        Source.Loop = true;
        Source.Pitch = MinPitch;
        if (!Source.IsPlaying) Source.Play();
    }

    protected override void Update()
    {
        if (Source == null) return;
        float target = MinPitch + (MaxPitch - MinPitch) * value;
        float k = 1f - MathF.Exp(-Response * GameTime.DeltaTime);
        Source.Pitch += (target - Source.Pitch) * k;
        Source.Volume = MinVolume + (MaxVolume - MinVolume) * value;
    }
}
