namespace Trailbreaker.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next fixed step (the continuous mode).</summary>
    Force,
    /// <summary>An impulse in newton-seconds, applied at once.</summary>
    Impulse,
    /// <summary>An acceleration in m/s², acting over the next fixed step regardless of mass.</summary>
    Acceleration,
    /// <summary>A change of velocity in m/s, applied at once regardless of mass.</summary>
    VelocityChange,
}
