using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>
/// A showroom camera: circles the truck on show, easing into its turn so the circle starts
/// gently, and eases the drawing camera's field of view to 60 degrees. The turn is per frame.
/// </summary>
public sealed class CameraViewMenuCar : Behaviour
{
    public const float SettledFieldOfView = 60f;

    public float cameraRotateSpeed = 5f;
    /// <summary>The centre of the circle.</summary>
    public Transform? vehicleRoot;
    /// <summary>The current turn per frame, in degrees.</summary>
    public float x;
    public float y;

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        x += (cameraRotateSpeed * 0.02f - x) * Math.Clamp(3f * dt, 0f, 1f);
        var camera = Camera.Main;
        if (camera != null) camera.FieldOfView += (SettledFieldOfView - camera.FieldOfView) * Math.Clamp(dt, 0f, 1f);
        if (vehicleRoot != null) Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }
}
