using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// Turns its object about its own up axis at a steady speed in game time, so it stops with
/// the game when the game is frozen: wind wheels, a beacon on a mast.
/// </summary>
public sealed class Rotate : Behaviour
{
    public Transform? transform;
    /// <summary>Degrees per second of game time.</summary>
    public float speed;

    protected override void Awake() => transform = Transform;

    protected override void Update()
    {
        transform?.Rotate(new Vector3(0f, speed * GameTime.DeltaTime, 0f));
    }
}
