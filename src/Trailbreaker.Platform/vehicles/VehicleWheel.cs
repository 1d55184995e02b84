using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>
/// One wheel of a ray-cast vehicle: a suspension strut hanging from <see cref="Anchor"/> (in the
/// vehicle's frame) down to the wheel centre at full extension, and the tyre's state in the last step.
/// </summary>
public sealed class VehicleWheel
{
    public Vector3 Anchor;
    public float Radius = 0.42f;
    public float SuspensionLength = 0.35f;
    /// <summary>Spring rate in N/m.</summary>
    public float Spring = 35000f;
    /// <summary>Damping in N·s/m.</summary>
    public float Damper = 3500f;
    public bool Steers;
    /// <summary>Share of the steering angle this wheel turns by (a second steered axle turns less than the first).</summary>
    public float SteerShare = 1f;
    public bool Driven = true;
    /// <summary>The handbrake locks this wheel.</summary>
    public bool Handbrake;
    /// <summary>The drawn wheel, moved to the wheel's pose after each step (optional).</summary>
    public Transform? Visual;

    // State of the last step (read by HUD, sound, effects and drawing).
    public bool Grounded { get; internal set; }
    /// <summary>0 (fully extended) .. 1 (fully compressed).</summary>
    public float Compression { get; internal set; }
    public float Load { get; internal set; }
    /// <summary>True when the tyre slides (beyond its grip or locked).</summary>
    public bool Slipping { get; internal set; }
    public float SteerAngle { get; internal set; }
    public float SpinAngle { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? ContactCollider { get; internal set; }
    public Vector3 WorldPosition { get; internal set; }
    public Quaternion WorldRotation { get; internal set; }

    internal float CompressionMetres;
    internal float PreviousCompression;
    internal float HitDistance;

    public bool IsLeft => Anchor.X < 0f;
}
