using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>
/// The player at the wheel: keyboard and gamepad (through <see cref="PlayerControls"/>), the
/// on-screen <see cref="VehicleButtons"/>, and in steering-wheel mode the on-screen wheel instead
/// of the left and right buttons.
/// </summary>
public sealed class PlayerDriver : Behaviour, IVehicleDriver
{
    private List<VehicleButtons>? buttons;
    private int lookedUpFrame = -1000;

    public void Drive(VehicleController vehicle, float dt, ref VehicleInput input)
    {
        input = PlayerControls.Keys;
        RefreshButtons();
        float buttonSteer = 0f;
        if (buttons != null)
        {
            for (int i = 0; i < buttons.Count; i++)
            {
                var b = buttons[i];
                if (b.IsDestroyed || !b.Pressed) continue;
                switch (b.Role)
                {
                    case VehicleButtonRole.Accelerate: input.Throttle = 1f; break;
                    case VehicleButtonRole.Brake: input.Brake = 1f; break;
                    case VehicleButtonRole.Left: buttonSteer -= 1f; break;
                    case VehicleButtonRole.Right: buttonSteer += 1f; break;
                    case VehicleButtonRole.Handbrake: input.Handbrake = true; break;
                }
            }
        }
        if (MathF.Abs(input.Steer) < 0.01f)
            input.Steer = VehicleSettings.SteeringWheel ? PlayerControls.WheelSteer : buttonSteer;
    }

    /// <summary>The scene's driving buttons, looked up again every few seconds (panels come and go).</summary>
    private void RefreshButtons()
    {
        long frame = GameTime.FrameCount;
        if (buttons != null && frame - lookedUpFrame < 120) return;
        lookedUpFrame = (int)frame;
        buttons = Scene.FindAll(buttons ?? new List<VehicleButtons>());
    }
}
