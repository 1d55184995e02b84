using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// Makes a sound on a vehicle (a police car's siren) as loud as its distance from the player's
/// truck, where the camera and so the player's ears are: full within <see cref="Near"/> metres,
/// then falling with the distance. Without it every siren of a chase sounds as if it were at
/// the player's door, and two of them over the music drive the speakers past full scale.
/// </summary>
public sealed class DistanceVolume : Behaviour
{
    public AudioSource? source;
    public float MaxVolume = 0.2f;
    public float Near = 12f;

    private Transform? listener;

    protected override void Start()
    {
        source ??= GetComponent<AudioSource>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (source == null) return;
        if (listener == null || !listener.SceneObject.ActiveInHierarchy) listener = Scene.FindWithTag(Tags.Player)?.Transform;
        if (listener == null) return;
        float distance = System.Numerics.Vector3.Distance(listener.Position, Transform.Position);
        source.Volume = MaxVolume * MathF.Min(1f, Near / MathF.Max(distance, 0.01f));
    }
}
