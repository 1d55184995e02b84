using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Presentation;

/// <summary>
/// Points a waypoint route at the truck the player chose in the truck selector, so whatever
/// hunts or follows that route's target goes after the player.
/// </summary>
public sealed class followplayer : Behaviour
{
    /// <summary>The player's trucks in the order of the truck selector's numbers.</summary>
    public SceneObject[] vehicles = Array.Empty<SceneObject>();

    /// <summary>A component on the object that carries the route.</summary>
    public Component? _target;

    protected override void Awake()
    {
        int id = SaveStore.GetInt(StoreKeys.vehicle_id, 0);
        var route = _target?.SceneObject.GetComponent<WaypointRoute>();
        if (route == null) return;
        if (id < 0 || id >= vehicles.Length || vehicles[id] == null)
        {
            // A number the scene has no truck for: the route keeps the target it had.
            Log.Warning($"followplayer on '{Name}': no truck for vehicle_id {id}.");
            return;
        }
        route.Target = vehicles[id].Transform;
    }
}
