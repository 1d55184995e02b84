using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// The truck's engine: a looping rumble whose pitch follows the revs and whose loudness follows
/// the throttle. It plays while the truck is on and its audio source is; switching the scene's
/// sound off (outcomes, pause) silences it, switching it on again brings it back.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public const float IdlePitch = 0.55f;
    public const float PitchRange = 1.25f;
    public const float IdleVolume = 0.3f;
    public const float ThrottleVolume = 0.45f;

    public AudioSource? source;
    private VehicleController? controller;

    protected override void Awake()
    {
        controller = GetComponent<VehicleController>();
        source ??= GetComponent<AudioSource>();
        if (source != null) source.Loop = true;
    }

    protected override void Update()
    {
        if (source == null || controller == null) return;
        float revs = controller.EngineRpmNormalized;
        float throttle = controller.Enabled ? MathF.Max(controller.LastInput.Throttle, controller.LastInput.Brake * 0.5f) : 0f;
        source.Pitch = IdlePitch + PitchRange * revs;
        source.Volume = IdleVolume + ThrottleVolume * throttle;
        if (source.Enabled && source.Clip != null && !source.IsPlaying) source.Play();
    }

    protected override void OnDisable() => source?.Stop();
}
