using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>Makes a computer driver start its path at a given waypoint instead of the first.</summary>
public sealed class checkwaypoint : Behaviour
{
    public int _waypointnumber;

    protected override void Start()
    {
        var driver = GetComponent<RivalDriver>();
        if (driver != null) driver.CurrentWaypoint = _waypointnumber;
    }
}
