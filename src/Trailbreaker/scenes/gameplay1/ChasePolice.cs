using System.Numerics;
using Trailbreaker.Content;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Presentation;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The police of a chase level, placed from the level's route so that the player sees them: a
/// patrol car pulled up at the roadside a little way up the road, lights going, in sight from
/// the start line; and at the police check, a barrier across the track with the level's cars
/// pulled up on both sides beyond it, facing on, ready to pull out in front of the truck.
/// Every chase vehicle of the level is then directed by one <see cref="ChaseSquad"/>.
/// </summary>
public static class ChasePolice
{
    /// <summary>The police cars' driving skill: a little slower than a well-driven truck on the straights.</summary>
    public const float PoliceSkill = 0.75f;

    /// <summary>How far up the road the patrol car waits: a tenth of the course, within these bounds (metres).</summary>
    public const float PatrolNearest = 35f, PatrolFurthest = 60f;

    /// <summary>How far outside the road's edge a parked car's middle stands (metres), on the shoulder.</summary>
    public const float ParkOutside = 2.5f;

    /// <summary>
    /// Where a fence runs along the shoulder, how far inside the road's edge the car's middle
    /// stands instead (metres): a car parked on the fence's line would sit on the rail with its
    /// wheels off the ground and never pull out.
    /// </summary>
    public const float ParkInside = 1.3f;

    /// <summary>The patrol car sets off as soon as the chase is on (the truck is within its reach from the start); the cars at the check when the truck comes this near.</summary>
    public const float PatrolWake = 75f, CheckWake = 45f;

    /// <summary>The police check with its cars, and the patrol car; returns every police car of the level.</summary>
    public static SceneObject[] Place(SceneObject level, LevelTerrain terrain, LevelFeatures features)
    {
        var route = level.Transform.Find("Route")!.SceneObject;
        float at = terrain.Path.Length * features.PoliceAt;
        var dir = terrain.Path.DirectionAt(at);
        var barrier = PoliceBarrier.Build(level.Transform, terrain.TrackPoint(at), dir, terrain.Layout.TrackWidth);
        var check = barrier.AddComponent<policecheck>();

        int atCheck = Math.Max(1, features.PoliceCars);
        var cars = new SceneObject[atCheck + 1];
        cars[0] = Patrol(level, terrain, route, check);
        var right = Right(dir);
        for (int i = 0; i < atCheck; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float along = MathF.Min(at + 8f + 9f * (i / 2), terrain.Path.Length - 10f);
            cars[i + 1] = Park(level, route, check, $"PoliceCar{i}", terrain.TrackPoint(along) + right * (side * Roadside(terrain, along, side)),
                terrain.Path.DirectionAt(along), CheckWake);
        }
        check._policecar = cars;
        return cars;
    }

    // Beside the road on the inside of its next turn, nose angled to the road, so the chase
    // camera has it in sight while the truck waits at the start.
    private static SceneObject Patrol(SceneObject level, LevelTerrain terrain, SceneObject route, policecheck check)
    {
        float along = Math.Clamp(terrain.Path.Length * 0.1f, PatrolNearest, PatrolFurthest);
        var dir = terrain.Path.DirectionAt(along);
        var later = terrain.Path.DirectionAt(MathF.Min(terrain.Path.Length, along + 40f));
        float side = Vector3.Cross(dir, later).Y > 0f ? -1f : 1f;
        var right = Right(dir);
        var heading = Vector3.Normalize(dir - right * (side * 0.7f));
        return Park(level, route, check, "PatrolCar", terrain.TrackPoint(along) + right * (side * Roadside(terrain, along, side)),
            heading, PatrolWake);
    }

    // How far from the road's middle a car waits at that place and side: on the shoulder, or on
    // the road's edge where a fence runs along the shoulder.
    private static float Roadside(LevelTerrain terrain, float along, float side)
        => LevelScenery.FenceBeside(terrain, along, side, VehicleSpec.PoliceCar.Length)
            ? terrain.HalfWidth - ParkInside
            : terrain.HalfWidth + ParkOutside;

    private static SceneObject Park(SceneObject level, SceneObject route, policecheck check, string name, Vector3 ground, Vector3 heading, float wake)
    {
        var car = PoliceCar(level.Transform, name, route);
        car.Transform.Position = ground + Vector3.UnitY * 1.2f;
        car.Transform.Rotation = LevelPieces.Heading(heading);
        var pursuit = car.GetComponent<PolicePursuit>()!;
        pursuit.barrier = check;
        pursuit.WakeRadius = wake;
        return car;
    }

    /// <summary>Puts the level's chase vehicles (police cars, then hunters) under one director on the route.</summary>
    public static ChaseSquad Squad(SceneObject route, SceneObject[] police, IEnumerable<SceneObject> hunters)
    {
        var squad = route.AddComponent<ChaseSquad>();
        squad.route = route.GetComponent<WaypointRoute>();
        squad.chasers = police.Concat(hunters).ToArray();
        return squad;
    }

    /// <summary>
    /// A police car from the vehicle factory: off at rest, held still, its engine off; once
    /// awake it hunts the route's target (the player's truck) wherever it is. The light bar sits
    /// where the car model keeps it: child 8, its child 0, that one's child 1.
    /// </summary>
    public static SceneObject PoliceCar(Transform parent, string name, SceneObject route)
    {
        var car = VehicleFactory.Police(parent, route.GetComponent<WaypointRoute>());
        car.Name = name;
        car.GetComponent<RivalDriver>()!.Skill = PoliceSkill;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        car.GetComponent<VehicleController>()!.Enabled = false;
        car.AddComponent<PolicePursuit>();
        car.AddComponent<RamBackOff>();
        var siren = car.AddComponent<Trailbreaker.Platform.Audio.AudioSource>();
        siren.Clip = GameSounds.PoliceSiren;
        siren.Loop = true;
        siren.PlayOnAwake = true;
        siren.Enabled = false;
        car.AddComponent<DistanceVolume>().source = siren;
        policechaseon.LightBar(car.Transform)!.SceneObject.AddComponent<PoliceLights>().FindLamps();
        car.AddComponent<policechaseon>();
        car.SetActive(false);
        return car;
    }

    /// <summary>
    /// A spot off the track's run-up lifted clear of the hillside: the ground there lies between
    /// the track's start height and the bare hills, so above both a vehicle drops onto it
    /// instead of starting inside the hill (wedged, or through the ground and falling).
    /// </summary>
    public static Vector3 AboveGround(LevelTerrain terrain, Vector3 spot)
    {
        float ground = MathF.Max(terrain.TrackHeight(0f), terrain.Hills(spot.X, spot.Z));
        return spot with { Y = MathF.Max(spot.Y, ground + LevelPieces.DropHeight + 0.3f) };
    }

    private static Vector3 Right(Vector3 dir) => Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
}
