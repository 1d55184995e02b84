using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Rules;

/// <summary>
/// A loose road barrier that a racer crashes through: the first racer to hit it sends it
/// spinning up and off to the side of the racer's path; once it has come down it lies where it
/// fell as wreckage that nobody hits again.
/// </summary>
public sealed class BarrierKnock : Behaviour
{
    public float Lift = 7f;
    public float Throw = 9f;
    public float Spin = 5f;
    public float SettleAfter = 1.6f;

    /// <summary>True once the barrier has been knocked away.</summary>
    public bool Knocked { get; private set; }

    protected override void OnCollisionEnter(Contact contact)
    {
        if (Knocked || !Racers.IsRacer(contact.OtherTag)) return;
        var body = GetComponent<RigidBody>();
        if (body == null) return;
        var path = contact.Other.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        path.Y = 0f;
        path = path.LengthSquared() > 1f ? Vector3.Normalize(path) : Transform.Forward;
        // Off to the side the barrier's centre lies on, away from the racer's line.
        var side = Vector3.Cross(path, Vector3.UnitY);
        if (Vector3.Dot(Transform.Position - contact.Other.Transform.Position, side) < 0f) side = -side;
        body.AddForce(side * Throw + path * Throw * 0.5f + Vector3.UnitY * Lift, ForceMode.VelocityChange);
        body.AngularVelocity += Transform.Up * Spin + Transform.Forward * Spin * 0.5f;
        Knocked = true;
        Schedule(Settle, SettleAfter);
    }

    private void Settle()
    {
        var body = GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        var colliders = SceneObject.GetComponents<Collider>();
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = false;
    }
}
