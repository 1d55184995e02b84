using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>
/// A camera that orbits a target: one finger (the left mouse button) turns it round, the wheel
/// and a pinch zoom, and it always looks at the target from above, between 10 and 80 degrees.
/// The showroom gives the target; in play (`isGarage` false) it picks the truck tagged "Player"
/// 0.3 s after the scene starts. It acts only while `canDrag` is set.
///
/// The angles keep the tuning's own sense: `y` is the pitch with positive looking down and `x` the
/// yaw with positive turning the view to the right, and the camera sits `distance` behind its
/// forward. Our cameras look along -Z and a positive turn about X looks up, so the orientation is
/// built as a turn of -`y` about X, then -`x` about Y, and the camera stands at the orbit centre
/// plus that rotation applied to (0, 0, +`distance`). The start reads the camera's own angles the
/// same way round, so a camera placed 10 degrees nose-up reads as pitch 350 (above the range, held
/// at 80 on the first step). Screen y grows downwards here, so a drag's upward motion is its
/// negative y change.
/// </summary>
public sealed class CameraMove : Behaviour
{
    public Transform? target;
    public float distance = 1.5f;
    public int cameraSpeed = 5;
    public float xSpeed = 175f;
    public float ySpeed = 75f;
    public float pinchSpeed;
    public float lastDist;
    public float curDist;
    public int yMinLimit = 10;
    public int yMaxLimit = 80;
    public int xLimMin = -90;
    public int xLimMax = 140;
    public float minDistance = 0.5f;
    public float maxDistance = 1.5f;
    public float x;
    public float y;
    public Touch touch;
    public bool canDrag;
    public bool isGarage;
    public float newXValue = -15f;
    public float yOffset;

    private const float Degrees = MathF.PI / 180f;

    protected override void Start() => StartSequence(StartUp());

    private IEnumerator<Wait> StartUp()
    {
        var angles = Transform.EulerAngles;
        x = Mirror(angles.Y);
        y = Mirror(angles.X);
        var body = GetComponent<RigidBody>();
        if (body != null) body.FreezeRotation = true;
        yield return Wait.Seconds(0.3f);
        if (!isGarage) target = Scene.FindWithTag(Tags.Player)?.Transform;
        x = newXValue;
    }

    // Our 0..360 reading of a turn, as the same turn in the opposite sense (10 up reads 350).
    private static float Mirror(float degrees) => degrees == 0f ? 0f : 360f - degrees;

    protected override void LateUpdate()
    {
        if (!canDrag || target == null || target.SceneObject.IsDestroyed || GetComponent<Camera>() == null) return;

        distance = Math.Clamp(distance + TouchInput.GetAxis("Mouse ScrollWheel") * distance, minDistance, maxDistance);

        int touches = TouchInput.TouchCount;
        if (touches == 1 && TouchInput.GetTouch(0).Phase == TouchPhase.Moved)
        {
            touch = TouchInput.GetTouch(0);
            x += touch.DeltaPosition.X * xSpeed * 0.02f;
            y += touch.DeltaPosition.Y * ySpeed * 0.02f;
        }

        if (touches >= 2)
        {
            var first = TouchInput.GetTouch(0);
            var second = TouchInput.GetTouch(1);
            if (first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved)
            {
                curDist = Vector2.Distance(first.Position, second.Position);
                float change = (first.DeltaPosition - second.DeltaPosition).Length() * pinchSpeed / 10f;
                distance += curDist > lastDist ? change : -change;
                lastDist = curDist;
            }
        }

        if (touches == 2)
        {
            x += TouchInput.GetAxis("Mouse X") * xSpeed * 0.02f;
            y -= TouchInput.GetAxis("Mouse Y") * ySpeed * 0.02f;
        }

        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Quaternion.CreateFromYawPitchRoll(-x * Degrees, -y * Degrees, 0f);
        var wanted = Vector3.Transform(new Vector3(0f, 0f, distance), rotation) + target.Position + new Vector3(0f, yOffset, 0f);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, Math.Clamp(cameraSpeed, 0f, 1f));
        Transform.Rotation = rotation;
    }

    /// <summary>Folds one turn off an angle beyond ±360, then holds it between the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
