using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Physics;

/// <summary>A shape of a scene object for contacts, ray casts and trigger volumes.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume: bodies pass through it and fire OnTriggerEnter.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>False keeps the collider out of contacts and overlap tests.</summary>
    public bool Enabled { get; set; } = true;
}
