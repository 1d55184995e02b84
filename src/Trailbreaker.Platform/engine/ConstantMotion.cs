using System.Numerics;

namespace Trailbreaker.Platform.Engine;

/// <summary>
/// Moves and turns its object at fixed rates, every frame, in game time. Camera flights and
/// props that simply drift or spin use it; switch it on (Enabled) to start the motion.
/// </summary>
public sealed class ConstantMotion : Behaviour
{
    /// <summary>Units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Degrees per second about each axis (pitch, yaw, roll).</summary>
    public Vector3 AngularVelocity;

    /// <summary>True: velocity and turn are about the object's own axes; false: the world's.</summary>
    public bool LocalSpace = true;

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        if (dt <= 0f) return;
        if (Velocity != Vector3.Zero) Transform.Translate(Velocity * dt, worldSpace: !LocalSpace);
        if (AngularVelocity != Vector3.Zero) Transform.Rotate(AngularVelocity * dt, worldSpace: !LocalSpace);
    }
}
