using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Presentation;

/// <summary>
/// A one-time slow-motion shot: when the player's truck enters, a second camera and an overlay
/// take over and the game runs at a fifth of its speed for 3 s of real time; then the normal
/// camera comes back at full speed and the volume switches itself off.
/// </summary>
public sealed class cameraeffct : Behaviour
{
    public const float SlowScale = 0.2f;
    public const float ShotGameSeconds = 0.6f;

    public SceneObject? secondcam;
    public SceneObject? maincam;
    public SceneObject? camimage;

    // The level's shot is built with the level; the scene's main camera is found by name.
    protected override void Start() => maincam ??= Scene.Find("maincamera");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        secondcam?.SetActive(true);
        maincam?.SetActive(false);
        camimage?.SetActive(true);
        GameTime.Scale = SlowScale;
        StartSequence(EndShot());
    }

    private IEnumerator<Wait> EndShot()
    {
        yield return Wait.Seconds(ShotGameSeconds);
        GameTime.Scale = 1f;
        maincam?.SetActive(true);
        camimage?.SetActive(false);
        secondcam?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
