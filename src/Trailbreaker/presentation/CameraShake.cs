using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// A short shake of the camera it sits on after a hard hit: a jolt that dies away in about a
/// third of a second, stronger the harder the hit. The offset is laid on after the camera's own
/// placing each frame and taken off again before the next one, so the follow camera's smoothing
/// never sees it.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>How far the camera moves at full strength, in metres.</summary>
    public float MaxOffset = 0.22f;
    /// <summary>How far it rolls at full strength, in degrees.</summary>
    public float MaxRoll = 2.5f;
    /// <summary>Time for the shake to fall to a third, in seconds.</summary>
    public float Decay = 0.11f;
    public float Frequency = 23f;

    private float strength;
    private float phase;
    private Vector3 applied;
    private Quaternion appliedTurn = Quaternion.Identity;

    /// <summary>How strong the shake is now, 0 (still) to 1.</summary>
    public float Strength => strength;

    /// <summary>The current offset from where the camera was placed (zero when still).</summary>
    public Vector3 Offset => applied;

    /// <summary>Starts a shake of <paramref name="amount"/> (0..1); a stronger one running keeps its strength.</summary>
    public void Kick(float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= strength) return;
        strength = amount;
        phase = 0f;
    }

    protected override void Update() => TakeOff();

    protected override void LateUpdate()
    {
        if (strength <= 0.001f)
        {
            strength = 0f;
            return;
        }
        float dt = GameTime.DeltaTime;
        phase += dt * Frequency * MathF.Tau;
        float a = strength * strength;
        // Three unrelated frequencies, so the jolt has no visible rhythm.
        var local = new Vector3(MathF.Sin(phase), MathF.Sin(phase * 1.37f + 1.1f) * 0.8f, MathF.Sin(phase * 0.71f + 2.3f) * 0.4f) * (a * MaxOffset);
        applied = Vector3.Transform(local, Transform.Rotation);
        appliedTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(phase * 0.93f + 0.4f) * a * MaxRoll * MathF.PI / 180f);
        Transform.Position += applied;
        Transform.LocalRotation *= appliedTurn;
        strength *= MathF.Exp(-dt / Decay);
    }

    protected override void OnDisable() => TakeOff();

    private void TakeOff()
    {
        if (applied == Vector3.Zero && appliedTurn == Quaternion.Identity) return;
        Transform.LocalRotation *= Quaternion.Inverse(appliedTurn);
        Transform.Position -= applied;
        applied = Vector3.Zero;
        appliedTurn = Quaternion.Identity;
    }
}
