/*
 * Assembles the gameplay vehicles from components: player trucks driven by input, and race rivals
 * and police cars steered by a RivalDriver along a level's route. Every vehicle is returned
 * inactive, so whoever starts a level must switch on the ones it needs. The tags given here decide
 * how the rules treat a vehicle, for example which collisions cost the player health.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;

namespace Trailbreaker.SceneBuilders;

/// <summary>The trucks of the gameplay scene: the player's eight, the race rivals and the chase vehicles.</summary>
public static class Gameplay1Vehicles
{
    /// <summary>
    /// Matches the number of entries in ShowroomTrucks.All, which lists the same trucks in the same
    /// order; a new truck has to be added on both sides.
    /// </summary>
    public const int PlayerTrucks = 8;

    private static readonly string[] RivalNames =
    {
        "Dusty", "Marlow", "Kestrel", "Bruno", "Vega", "Ranger", "Tilly", "Cobalt", "Sierra", "Hatch",
        "Mako", "Juniper", "Rook", "Ember", "Gunnar", "Pixie", "Boulder", "Nova", "Quill", "Ramsey",
        "Tundra", "Wren", "Axel", "Sable", "Crag", "Lola", "Flint", "Oakley", "Zephyr", "Brick",
    };

    /// <summary>
    /// Steps through the names three per level: level 4, slot 1 gives index 10, "Mako". Levels 1 to
    /// 10 use all thirty once, and level 11 wraps round to "Dusty". Levels count from 1; level 0
    /// with slot 0 would give index -3 and throw.
    /// </summary>
    public static string RivalName(int level, int slot) => RivalNames[(3 * (level - 1) + slot) % RivalNames.Length];

    /// <summary>Player truck <paramref name="index"/>: off, its controller off, with a "Smoke" child and a hood camera.</summary>
    public static (SceneObject Truck, SceneObject Standing, SceneObject HoodCam) PlayerTruck(Transform parent, int index)
    {
        var truck = new SceneObject("Truck" + index, parent) { Tag = Tags.Player };
        var controller = truck.AddComponent<VehicleController>();
        controller.Enabled = false;
        truck.AddComponent<playerdamage>();
        truck.AddComponent<playerscri>();
        // A provisional name: playerscri.Start replaces it with the stored player name, so
        // RacerInfo must be on the same object.
        truck.AddComponent<RacerInfo>().name = "You";
        // Not part of the returned tuple, so other code has to find the smoke as a child of the
        // truck.
        var smoke = new SceneObject("Smoke", truck.Transform);
        smoke.SetActive(false);
        var standing = new SceneObject("Standing", truck.Transform);
        standing.SetActive(false);
        var hood = new SceneObject("HoodCam", truck.Transform);
        hood.AddComponent<Trailbreaker.Platform.Rendering.Camera>().FieldOfView = 70f;
        // Raised 1.9 and moved 0.6 along negative z, the direction in which the showroom model has
        // its hood.
        hood.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.9f, -0.6f);
        hood.SetActive(false);
        truck.SetActive(false);
        return (truck, standing, hood);
    }

    /// <summary>Rival <paramref name="slot"/> (tag "Enemy", "Enemy1", "Enemy2") of race level <paramref name="level"/>.</summary>
    public static SceneObject RaceRival(Transform parent, int level, int slot, SceneObject route, float skill)
    {
        // Slot 0 is Enemy and slot 1 is Enemy1; any other value falls into Enemy2, so a wrong slot
        // is not reported.
        string tag = slot switch { 0 => Tags.Enemy, 1 => Tags.Enemy1, _ => Tags.Enemy2 };
        var rival = new SceneObject($"Rival{level}_{slot}", parent) { Tag = tag };
        // The controller ignores player input, leaving the steering to the RivalDriver added next.
        rival.AddComponent<VehicleController>().canControl = false;
        var driver = rival.AddComponent<RivalDriver>();
        // The route object must already carry its WaypointRoute, because the component is looked
        // up once, here.
        driver.Route = route.GetComponent<WaypointRoute>();
        _ = skill;
        rival.AddComponent<RacerInfo>().name = RivalName(level, slot);
        rival.SetActive(false);
        return rival;
    }

    /// <summary>Chase vehicle <paramref name="slot"/> of chase level <paramref name="level"/>: a police car.</summary>
    public static SceneObject ChaseVehicle(Transform parent, int level, int slot, SceneObject route)
    {
        // This tag is what ChaseLevels collects its police list by, and what makes a knock from
        // the car cost health in playerdamage.
        var car = new SceneObject($"Police{level}_{slot}", parent) { Tag = Tags.Police };
        car.AddComponent<VehicleController>().canControl = false;
        car.AddComponent<RivalDriver>().Route = route.GetComponent<WaypointRoute>();
        car.SetActive(false);
        return car;
    }
}
