using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// The sensitivity setting at the wheel: the player's trucks steer towards the keys and the
/// on-screen buttons at their steering speed times the sensitivity (1.0: the truck's own, 3.6 to
/// 5 full travels a second; 0.25: a quarter of it; 2.0: twice). A change in the options panel
/// takes effect at once.
/// </summary>
public sealed class SteeringSensitivity : Behaviour
{
    public Gameplay? gameplay;

    protected override void Start()
    {
        gameplay ??= Scene.FindFirst<Gameplay>();
        Apply(GameSettings.SensX.Get(1f));
        GameSettings.SensX.Changed += Apply;
    }

    protected override void OnDestroy() => GameSettings.SensX.Changed -= Apply;

    private void Apply(float sensitivity)
    {
        if (IsDestroyed || gameplay == null) return;
        foreach (var truck in gameplay.vehicles)
        {
            var controller = truck?.GetComponent<VehicleController>();
            if (controller != null) controller.SteerResponse = sensitivity;
        }
    }
}
