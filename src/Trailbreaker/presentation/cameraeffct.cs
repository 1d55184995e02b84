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

    /// <summary>Game time summed from float frame steps may fall short of a due time by a rounding error.</summary>
    private const double DueSlack = 1e-5;
    private double shotEnds = double.NaN;

    // The level's shot is built with the level; the scene's main camera is found by name.
    protected override void Start() => maincam ??= Scene.Find("maincamera");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        secondcam?.SetActive(true);
        maincam?.SetActive(false);
        camimage?.SetActive(true);
        GameTime.Scale = SlowScale;
        // A second entry during the shot does not stretch it: the first one's end switches the volume off.
        if (double.IsNaN(shotEnds)) shotEnds = GameEngine.Current.Clock.Time + ShotGameSeconds;
    }

    // The shot's end is a time this volume checks every frame rather than a sequence started on
    // entry, so the shot makes no garbage in the middle of a run.
    protected override void Update()
    {
        if (double.IsNaN(shotEnds) || GameEngine.Current.Clock.Time + DueSlack < shotEnds) return;
        EndShot();
    }

    // A volume switched off mid-shot leaves its end undone, as a sequence of its would stop.
    protected override void OnDisable() => shotEnds = double.NaN;

    private void EndShot()
    {
        shotEnds = double.NaN;
        GameTime.Scale = 1f;
        maincam?.SetActive(true);
        camimage?.SetActive(false);
        secondcam?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
