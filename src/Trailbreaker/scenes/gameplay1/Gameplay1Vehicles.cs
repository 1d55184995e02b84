using System.Numerics;
using Trailbreaker.Content;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Presentation;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.SceneBuilders;

/// <summary>The trucks of the gameplay scene: the player's eight, the race rivals and the chase vehicles.</summary>
public static class Gameplay1Vehicles
{
    public const int PlayerTrucks = 8;

    private static readonly string[] RivalNames =
    {
        "Dusty", "Marlow", "Kestrel", "Bruno", "Vega", "Ranger", "Tilly", "Cobalt", "Sierra", "Hatch",
        "Mako", "Juniper", "Rook", "Ember", "Gunnar", "Pixie", "Boulder", "Nova", "Quill", "Ramsey",
        "Tundra", "Wren", "Axel", "Sable", "Crag", "Lola", "Flint", "Oakley", "Zephyr", "Brick",
    };

    /// <summary>The three rivals of a level drive a little apart: the first at the level's skill, each next one a step below.</summary>
    public static float SlotSkill(float levelSkill, int slot) => Math.Clamp(levelSkill - 0.05f * slot, 0f, 1f);

    public static string RivalName(int level, int slot) => RivalNames[(3 * (level - 1) + slot) % RivalNames.Length];

    /// <summary>
    /// Player truck <paramref name="index"/> from the vehicle factory: off, its controller off, with
    /// its exhaust "Smoke", its hood camera, the rule components, its crash effects, the bonnet seen from the hood camera and a standing marker.
    /// </summary>
    public static (SceneObject Truck, SceneObject Standing, SceneObject HoodCam) PlayerTruck(Transform parent, int index)
    {
        var truck = VehicleFactory.PlayerTruck(index, parent);
        truck.GetComponent<VehicleController>()!.Enabled = false;
        truck.AddComponent<playerdamage>();
        truck.AddComponent<playerscri>();
        truck.AddComponent<Playerscrip>();
        truck.AddComponent<RacerInfo>().name = "You";
        var engine = truck.AddComponent<AudioSource>();
        engine.Clip = GameSounds.EngineLoop;
        engine.Loop = true;
        truck.AddComponent<EngineSound>().Source = engine;
        var standing = new SceneObject("Standing", truck.Transform);
        standing.SetActive(false);
        var hood = truck.Transform.Find("HoodCam")!.SceneObject;
        CrashRig.Wire(truck, hood);
        HoodBonnet.Add(truck, hood);
        truck.SetActive(false);
        return (truck, standing, hood);
    }

    /// <summary>
    /// A flat yard under the trucks' resting place, for a load of the scene with no level to
    /// drive on (no mode chosen): the chosen truck stands instead of falling for ever.
    /// </summary>
    public static SceneObject Yard(Transform trucks)
    {
        const float size = 60f, depth = 2f;
        var material = new Material("yard", Color.FromHex(0x6E7B4F));
        var yard = MeshRenderer.Create("Yard", Primitives.Box(size, depth, size), material, trucks.Parent).SceneObject;
        yard.Transform.Position = trucks.Position - new Vector3(0f, LevelPieces.DropHeight + depth / 2f, 0f);
        yard.AddComponent<BoxCollider>().Size = new Vector3(size, depth, size);
        return yard;
    }

    /// <summary>Rival <paramref name="slot"/> (tag "Enemy", "Enemy1", "Enemy2") of race level <paramref name="level"/>.</summary>
    public static SceneObject RaceRival(Transform parent, int level, int slot, SceneObject route, float skill)
    {
        var rival = VehicleFactory.Rival(slot, parent, route.GetComponent<WaypointRoute>(), skill);
        rival.Name = $"Rival{level}_{slot}";
        rival.GetComponent<VehicleController>()!.canControl = false;
        rival.AddComponent<RacerInfo>().name = RivalName(level, slot);
        var pace = rival.AddComponent<RivalPace>();
        pace.route = route.Transform;
        pace.baseSkill = skill;
        rival.SetActive(false);
        return rival;
    }
}
