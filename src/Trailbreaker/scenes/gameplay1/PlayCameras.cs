using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The orbit camera of play, on the main camera beside its follow (and the crash shake after
/// both): idle until the camera button
/// reaches it, then turned round the player's truck by a drag and zoomed by the wheel or a pinch.
/// Distances fit a full-size truck; the drag gains suit a mouse on a desktop screen (a drag across
/// the window is about one and a half turns).
/// </summary>
public static class PlayCameras
{
    public static CameraMove AddOrbit(SceneObject camera)
    {
        var orbit = camera.AddComponent<CameraMove>();
        orbit.isGarage = false;
        orbit.canDrag = false;
        orbit.distance = 9f;
        orbit.minDistance = 5f;
        orbit.maxDistance = 16f;
        orbit.yOffset = 1.2f;
        orbit.xSpeed = 20f;
        orbit.ySpeed = 10f;
        orbit.pinchSpeed = 0.5f;
        camera.AddComponent<CameraSensitivity>();
        // Last of the camera's components, so a crash's jolt is laid over every other placing.
        camera.AddComponent<CameraShake>();
        return orbit;
    }

    /// <summary>The camera button's cycle (chase, hood, orbit), which the C key runs too.</summary>
    public static CameraCycle Cycle(SceneObject holder, Gameplay gameplay)
    {
        var cycle = holder.AddComponent<CameraCycle>();
        cycle.gameplay = gameplay;
        return cycle;
    }
}
