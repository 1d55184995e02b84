using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Vehicles;

/// <summary>A computer driver: follows a route, or hunts the route's target in chase mode.</summary>
public partial class RivalDriver : Behaviour
{
    public WaypointRoute? Route { get; set; }
    public int CurrentWaypoint { get; set; }
}
