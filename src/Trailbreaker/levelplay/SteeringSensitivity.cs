using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Presentation;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// The sensitivity setting at work in a level: the player's trucks steer towards the keys and
/// the on-screen buttons at their steering speed times the sensitivity (1.0: 3.5 full travels a
/// second, 0.25: under one, 2.0: seven), and the photo camera turns at its look speed times the
/// sensitivity. A change in the options panel takes effect at once.
/// </summary>
public sealed class SteeringSensitivity : Behaviour
{
    public Gameplay? gameplay;
    private flyControllerScript? fly;
    private float flyLookSpeed;

    protected override void Start()
    {
        gameplay ??= Scene.FindFirst<Gameplay>();
        fly = Scene.FindFirst<PhotoMode>()?.flyCamera?.GetComponent<flyControllerScript>();
        if (fly != null) flyLookSpeed = fly.lookSpeed;
        Apply(GameSettings.SensX.Get(1f));
        GameSettings.SensX.Changed += Apply;
    }

    protected override void OnDestroy() => GameSettings.SensX.Changed -= Apply;

    private void Apply(float sensitivity)
    {
        if (IsDestroyed) return;
        if (gameplay != null)
            foreach (var truck in gameplay.vehicles)
            {
                var controller = truck?.GetComponent<VehicleController>();
                if (controller != null) controller.SteerResponse = sensitivity;
            }
        if (fly != null) fly.lookSpeed = flyLookSpeed * sensitivity;
    }
}
