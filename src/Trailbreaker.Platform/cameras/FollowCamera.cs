using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Platform.Cameras;

/// <summary>
/// A smooth chase camera behind its target. It swings round behind the target's heading, keeps
/// its height and never sinks into the terrain or hides behind a hill (a ray cast from the
/// target pulls it in front of whatever is in the way).
/// </summary>
public partial class FollowCamera : Behaviour
{
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 8f;
    public float Height { get; set; } = 3f;
    /// <summary>The camera looks at this height above the target's origin.</summary>
    public float LookHeight { get; set; } = 1.2f;
    /// <summary>How fast the camera closes in on where it wants to be (per second).</summary>
    public float PositionDamping { get; set; } = 5f;
    public float RotationDamping { get; set; } = 6f;
    /// <summary>Kept between the camera and the ground or anything in the way.</summary>
    public float Clearance { get; set; } = 0.5f;

    private Vector3 heading = -Vector3.UnitZ;
    private bool placed;

    /// <summary>Jumps straight to the resting place behind the target (after a teleport or a scene start).</summary>
    public void Snap()
    {
        placed = false;
        Follow(1f);
    }

    protected override void LateUpdate() => Follow(GameTime.DeltaTime);

    private void Follow(float dt)
    {
        var target = Target;
        if (target == null || target.SceneObject.IsDestroyed) return;
        var forward = target.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-4f)
        {
            forward = Vector3.Normalize(forward);
            float turn = placed ? 1f - MathF.Exp(-RotationDamping * dt) : 1f;
            heading = Vector3.Normalize(Vector3.Lerp(heading, forward, turn) + new Vector3(1e-6f, 0, 0));
        }
        var look = target.Position + Vector3.UnitY * LookHeight;
        var wanted = target.Position - heading * Distance + Vector3.UnitY * Height;
        wanted = KeepClear(look, wanted, target);

        float follow = placed ? 1f - MathF.Exp(-PositionDamping * dt) : 1f;
        var position = Vector3.Lerp(Transform.Position, wanted, follow);
        Transform.Position = KeepAboveGround(position, target);
        Transform.LookAt(look);
        placed = true;
    }

    private Vector3 KeepClear(Vector3 look, Vector3 wanted, Transform target)
    {
        var body = FindBody(target);
        var toCamera = wanted - look;
        float length = toCamera.Length();
        if (length > 1e-3f && Physics.Physics.Raycast(look, toCamera / length, out var hit, length, Physics.Physics.AllLayers, body))
            return hit.Point + hit.Normal * Clearance;
        return wanted;
    }

    private Vector3 KeepAboveGround(Vector3 position, Transform target)
    {
        var from = position + Vector3.UnitY * 50f;
        if (Physics.Physics.Raycast(from, -Vector3.UnitY, out var hit, 100f, Physics.Physics.AllLayers, FindBody(target)) && position.Y < hit.Point.Y + Clearance)
            position.Y = hit.Point.Y + Clearance;
        return position;
    }

    private static RigidBody? FindBody(Transform target)
    {
        for (var t = target; t != null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<RigidBody>();
            if (body != null) return body;
        }
        return null;
    }
}
