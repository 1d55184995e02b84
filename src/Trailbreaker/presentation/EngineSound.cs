using Trailbreaker.Content;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Presentation;

/// <summary>
/// A truck's engine: the loop's pitch follows the revs (<see cref="Value"/>, 0 idle .. 1 full
/// revs), smoothed so gear changes swoop instead of jumping, and its loudness follows the
/// throttle. On a truck the revs and throttle come from its controller every frame; anything
/// else sets <see cref="Value"/> itself. It plays while its source is switched on: the scene's
/// sound switched off (outcomes, pause) silences it, switched on again brings it back.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public AudioSource? Source;
    public float MinPitch = 0.7f;
    public float MaxPitch = 2.3f;
    public float MinVolume = 0.22f;
    public float MaxVolume = 0.45f;
    /// <summary>How fast the pitch follows, per second.</summary>
    public float Response = 6f;

    private VehicleController? controller;
    private float value;
    private float load;

    /// <summary>The revs, 0 at idle to 1 at the limiter.</summary>
    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, 0f, 1f);
    }

    protected override void Start()
    {
        controller = GetComponent<VehicleController>();
        Source ??= GetComponent<AudioSource>();
        if (Source == null) return;
        Source.Clip ??= GameSounds.EngineLoop;
        Source.Loop = true;
        Source.Pitch = MinPitch;
        if (Source.Enabled && !Source.IsPlaying) Source.Play();
    }

    protected override void Update()
    {
        if (Source == null) return;
        if (controller != null)
        {
            Value = controller.EngineRpmNormalized;
            load = controller.Enabled ? MathF.Max(controller.LastInput.Throttle, controller.LastInput.Brake * 0.5f) : 0f;
        }
        else load = value;
        float target = MinPitch + (MaxPitch - MinPitch) * value;
        float k = 1f - MathF.Exp(-Response * GameTime.DeltaTime);
        Source.Pitch += (target - Source.Pitch) * k;
        Source.Volume = MinVolume + (MaxVolume - MinVolume) * load;
        if (Source.Enabled && Source.Clip != null && !Source.IsPlaying) Source.Play();
    }

    protected override void OnDisable() => Source?.Stop();
}
