using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>
/// The driving of one vehicle. Switched off (Enabled false): no engine, it rolls as a plain body.
/// <see cref="canControl"/> false: it ignores its driver but stays on and keeps rolling.
/// </summary>
public partial class VehicleController : Behaviour
{
    public bool canControl = true;
}
