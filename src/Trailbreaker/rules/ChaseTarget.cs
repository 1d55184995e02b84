using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// Sets a chase level's route hunting the player's truck: as soon as the chosen truck is in
/// play (the set-up switches it on after the level), the route's target becomes that truck.
/// </summary>
public sealed class ChaseTarget : Behaviour
{
    public WaypointRoute? route;

    protected override void Update()
    {
        if (route == null) { Enabled = false; return; }
        var truck = Scene.FindWithTag(Tags.Player);
        if (truck == null) return;
        route.Target = truck.Transform;
        Enabled = false;
    }
}
