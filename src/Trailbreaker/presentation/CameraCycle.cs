using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Cameras;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// The play screen's camera button: chase camera, then the truck's hood camera, then the orbit
/// camera that the player turns round the truck by dragging, then back to the chase camera. The
/// chase and hood views are flipped by the controller's own `camchange`; the orbit is the main
/// camera with its follow switched off and its <see cref="CameraMove"/> let loose.
/// </summary>
public sealed class CameraCycle : Behaviour
{
    public Gameplay? gameplay;

    /// <summary>Whether the orbit camera is the one in use.</summary>
    public bool Orbiting => Orbit is { canDrag: true } && gameplay?.maincamera is { ActiveSelf: true };

    private CameraMove? Orbit => gameplay?.maincamera?.GetComponent<CameraMove>();
    private FollowCamera? Follow => gameplay?.maincamera?.GetComponent<FollowCamera>();

    /// <summary>Moves on to the next camera.</summary>
    public void Next()
    {
        if (gameplay == null) return;
        var orbit = Orbit;
        var follow = Follow;
        if (Orbiting)
        {
            orbit!.canDrag = false;
            if (follow != null)
            {
                follow.Enabled = true;
                follow.Snap();
            }
            return;
        }
        bool fromHood = gameplay.maincamera is { ActiveSelf: false };
        gameplay.camchange();
        if (!fromHood || orbit == null || gameplay.maincamera is not { ActiveSelf: true }) return;
        if (follow != null) follow.Enabled = false;
        orbit.canDrag = true;
    }
}
