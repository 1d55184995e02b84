using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>An ordered list of points a computer driver follows, and the target it hunts in chase mode.</summary>
public partial class WaypointRoute : Behaviour
{
    public Transform? Target { get; set; }
}
