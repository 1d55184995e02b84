using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// Keeps a parked police car waiting at its post, engine running and lights on, until a racer
/// bumps into the police check (<see cref="barrier"/>) or the hunted truck comes within
/// <see cref="WakeRadius"/>; from then on the car goes straight for the truck wherever it is.
/// </summary>
public sealed class PolicePursuit : Behaviour
{
    public float WakeRadius = 20f;

    /// <summary>The police check this car belongs to.</summary>
    public policecheck? barrier;

    /// <summary>True once the car has set off after the truck.</summary>
    public bool Pursuing { get; private set; }

    private VehicleController? controller;
    private RivalDriver? driver;

    protected override void Awake()
    {
        controller = GetComponent<VehicleController>();
        driver = GetComponent<RivalDriver>();
        if (controller != null) controller.canControl = false;
        if (driver != null) driver.ChaseDirectRange = 5000f;
    }

    protected override void Update()
    {
        if (controller == null || driver?.Route?.Target is not { } target) return;
        var d = target.Position - Transform.Position;
        bool bumped = barrier != null && !barrier.check;
        if (!bumped && d.X * d.X + d.Z * d.Z > WakeRadius * WakeRadius) return;
        controller.canControl = true;
        Pursuing = true;
        Enabled = false;
    }
}
