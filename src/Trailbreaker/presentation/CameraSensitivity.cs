using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// The sensitivity setting on a camera that the player turns: the orbit camera's drag speeds
/// and the photo camera's look speed on this object are their scene values times the
/// sensitivity (0.25 a quarter as fast, 2.0 twice as fast), applied when the camera starts and
/// again whenever the options panel changes it.
/// </summary>
public sealed class CameraSensitivity : Behaviour
{
    private CameraMove? orbit;
    private flyControllerScript? fly;
    private float xSpeed, ySpeed, lookSpeed;

    protected override void Start()
    {
        orbit = GetComponent<CameraMove>();
        fly = GetComponent<flyControllerScript>();
        if (orbit != null) (xSpeed, ySpeed) = (orbit.xSpeed, orbit.ySpeed);
        if (fly != null) lookSpeed = fly.lookSpeed;
        Apply(GameSettings.SensX.Get(1f));
        GameSettings.SensX.Changed += Apply;
    }

    protected override void OnDestroy() => GameSettings.SensX.Changed -= Apply;

    private void Apply(float sensitivity)
    {
        if (orbit != null && !orbit.IsDestroyed)
        {
            orbit.xSpeed = xSpeed * sensitivity;
            orbit.ySpeed = ySpeed * sensitivity;
        }
        if (fly != null && !fly.IsDestroyed) fly.lookSpeed = lookSpeed * sensitivity;
    }
}
