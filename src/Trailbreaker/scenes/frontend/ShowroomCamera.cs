using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The showroom's camera: the backdrop's slow drift is stopped and the camera orbits the truck on
/// show instead, turned by a drag and zoomed by the wheel or a pinch. Distances frame a whole
/// truck on the pad; the drag gains suit a mouse (a drag across the window is about one and a
/// half turns).
/// </summary>
public static class ShowroomCamera
{
    public static CameraMove Orbit(SceneObject backdrop, Transform truckOnShow)
    {
        var pivot = backdrop.Transform.Find("CameraPivot")!;
        var drift = pivot.SceneObject.GetComponent<ConstantMotion>();
        if (drift != null) drift.Enabled = false;
        var camera = pivot.Find("Main Camera")!.SceneObject;
        var orbit = camera.AddComponent<CameraMove>();
        camera.AddComponent<CameraSensitivity>();
        orbit.isGarage = true;
        orbit.canDrag = true;
        orbit.target = truckOnShow;
        orbit.distance = 9f;
        orbit.minDistance = 6.5f;
        orbit.maxDistance = 13f;
        orbit.yOffset = 1f;
        orbit.xSpeed = 20f;
        orbit.ySpeed = 10f;
        orbit.pinchSpeed = 0.5f;
        return orbit;
    }
}
