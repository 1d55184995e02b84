namespace Trailbreaker.Platform.Vehicles;

/// <summary>Engine torque curve, automatic gearbox and the pedals.</summary>
public partial class VehicleController
{
    private float shiftTimer;

    /// <summary>Torque at a normalised engine speed: soft at idle, fullest at two thirds, falling to the limiter.</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm >= MaxRpm * 1.02f) return 0f;
        float x = Math.Clamp(rpm / MaxRpm, 0f, 1f);
        float d = (x - 0.65f) / 0.65f;
        return MaxTorque * Math.Clamp(1f - 0.6f * d * d, 0.35f, 1f);
    }

    /// <summary>The most power the torque curve gives up to the limiter, watts.</summary>
    public float PeakPower()
    {
        float best = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float rpm = MaxRpm * i / 100f;
            best = MathF.Max(best, TorqueAt(rpm) * rpm * 2f * MathF.PI / 60f);
        }
        return best;
    }

    private float WheelRadius => Wheels.Count > 0 ? Wheels[0].Radius : 0.4f;

    private float CurrentRatio => Gear < 0 ? ReverseRatio : GearRatios.Length == 0 ? 1f : GearRatios[Math.Clamp(Gear - 1, 0, GearRatios.Length - 1)];

    /// <summary>Reverse when the brake is held at a standstill; forward again on the throttle.</summary>
    private bool Reversing => Gear < 0;

    private void UpdateGearbox(float dt)
    {
        if (!Enabled)
        {
            EngineRpm = IdleRpm;
            return;
        }
        if (Gear > 0 && input.Brake > 0.1f && input.Throttle < 0.05f && ForwardSpeed < 0.8f) Gear = -1;
        else if (Gear < 0 && input.Throttle > 0.05f && ForwardSpeed > -0.8f) Gear = 1;

        float wheelRpm = MathF.Abs(ForwardSpeed) / WheelRadius * 60f / (2f * MathF.PI);
        float rpm = wheelRpm * CurrentRatio * FinalDrive;
        float pedal = Reversing ? input.Brake : input.Throttle;
        // The clutch slips at low speed: the engine never falls below idle and revs up on the throttle.
        float floor = IdleRpm + pedal * (MaxRpm * 0.45f - IdleRpm);
        if (Gear == 1 || Reversing) rpm = MathF.Max(rpm, floor);
        EngineRpm = Math.Clamp(rpm, IdleRpm, MaxRpm * 1.02f);

        if (shiftTimer > 0f) { shiftTimer -= dt; return; }
        if (Gear > 0 && Gear < GearRatios.Length && EngineRpm > MaxRpm * 0.9f) { Gear++; shiftTimer = 0.25f; }
        else if (Gear > 1 && EngineRpm < MaxRpm * 0.42f) { Gear--; shiftTimer = 0.25f; }
    }

    /// <summary>Total drive force at the ground for this step (negative in reverse).</summary>
    private float DriveForce()
    {
        if (!Enabled || shiftTimer > 0f) return 0f;
        float pedal = Reversing ? input.Brake : input.Throttle;
        if (pedal <= 0f) return 0f;
        float limit = Reversing ? ReverseTopSpeedKmh : TopSpeedKmh;
        if (SpeedKmh >= limit) return 0f;
        float force = TorqueAt(EngineRpm) * CurrentRatio * FinalDrive * Efficiency / WheelRadius * pedal;
        // Ease off near the governor instead of hitting it like a wall.
        force *= Math.Clamp((limit - SpeedKmh) / 6f, 0f, 1f);
        return Reversing ? -force : force;
    }

    /// <summary>Brake pedal as a braking demand: zero while it drives the truck in reverse.</summary>
    private float BrakeAmount()
    {
        if (!Enabled) return 0f;
        if (Reversing) return input.Throttle > 0.05f ? input.Throttle : 0f;
        return input.Brake;
    }
}
