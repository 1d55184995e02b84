using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Presentation;

/// <summary>
/// A free-flying viewpoint: the mouse (or the touch facade's look axes) turns it, the driving
/// axes move it along its own forward and right, Space lifts it and left Shift doubles the
/// pace. Moves are per frame, so it flies just as well while the game is paused.
/// </summary>
public sealed class flyControllerScript : Behaviour
{
    public const float SlowPace = 0.2f;
    public const float FastPace = 0.4f;
    public const float PitchLimit = 90f;

    /// <summary>Degrees of turn per unit of look axis.</summary>
    public float lookSpeed = 15f;
    /// <summary>Distance per frame per unit of move axis; the first frame flies at the starting value.</summary>
    public float moveSpeed = 15f;
    /// <summary>Heading in degrees, turning right positive (the mouse moved right).</summary>
    public float rotationX;
    /// <summary>Pitch in degrees, up positive, kept within -90..90.</summary>
    public float rotationY;

    protected override void Update()
    {
        rotationX += TouchInput.GetAxis("Mouse X") * lookSpeed;
        rotationY = Math.Clamp(rotationY + TouchInput.GetAxis("Mouse Y") * lookSpeed, -PitchLimit, PitchLimit);

        // The heading about up, then the pitch about the sideways axis of the turned frame. Our
        // frame is right-handed (forward is -Z), so a turn to the right is a negative turn about
        // up and looking up a positive turn about right: the mouse moves the view as a player expects.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -rotationX * MathF.PI / 180f);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationY * MathF.PI / 180f);
        Transform.LocalRotation = heading * pitch;

        var position = Transform.Position;
        position += Transform.Forward * moveSpeed * TouchInput.GetAxis("Vertical");
        position += Transform.Right * moveSpeed * TouchInput.GetAxis("Horizontal");
        if (TouchInput.GetKey(KeyCode.Space)) position += Transform.Up * moveSpeed;
        Transform.Position = position;

        moveSpeed = TouchInput.GetKey(KeyCode.LeftShift) ? FastPace : SlowPace;
    }
}
