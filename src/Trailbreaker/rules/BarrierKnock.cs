using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Rules;

/// <summary>
/// The boom of a road check that a racer crashes through: from the frame after the first
/// racer's hit it stops being solid and swings up about its hinge end, broken, so the trucks
/// behind drive on under it.
/// </summary>
public sealed class BarrierKnock : Behaviour
{
    public float SwingDegrees = 78f;
    public float SwingSeconds = 0.45f;

    /// <summary>Half the boom's length: the hinge sits this far to the boom's left.</summary>
    public float HalfLength = 7f;

    /// <summary>True once the barrier has been knocked.</summary>
    public bool Knocked { get; private set; }

    private bool swinging;
    private float swung;
    private Vector3 hinge;
    private Vector3 axis;

    protected override void OnCollisionEnter(Contact contact)
    {
        if (Knocked || !Racers.IsRacer(contact.OtherTag)) return;
        Knocked = true;
    }

    protected override void Update()
    {
        if (!Knocked) return;
        if (!swinging)
        {
            // The physics takes the boom out of play at its next step and puts it back where its
            // body was; a turn made in this frame would be lost, so the swing starts next frame.
            BreakOpen();
            return;
        }
        float step = MathF.Min(SwingDegrees - swung, SwingDegrees * GameTime.DeltaTime / SwingSeconds);
        if (step <= 0f) { Enabled = false; return; }
        Transform.RotateAround(hinge, axis, step);
        swung += step;
    }

    // The pushes of the contact step have been applied; from here the boom is scenery.
    private void BreakOpen()
    {
        swinging = true;
        var body = GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider collider) collider.Enabled = false;
        hinge = Transform.Position - Transform.Right * HalfLength;
        axis = -Transform.Forward; // turns the free right end upwards
    }
}
