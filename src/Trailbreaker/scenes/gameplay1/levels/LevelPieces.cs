using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>The parts every level is made of: start point, route, checkpoint chain, volumes.</summary>
public static class LevelPieces
{
    /// <summary>How high above the track a truck's origin (its axle height) is put down: the tallest wheels hang free.</summary>
    public const float DropHeight = 1.0f;

    /// <summary>The level object, switched off; its child 0 is the start point at the track's start.</summary>
    public static SceneObject Level(string name, Transform parent, LevelTerrain terrain)
    {
        var level = new SceneObject(name, parent);
        level.SetActive(false);
        var start = new SceneObject("StartPoint", level.Transform);
        start.Transform.Position = terrain.TrackPoint(0f) + Vector3.UnitY * DropHeight;
        start.Transform.Rotation = Heading(terrain.Path.DirectionAt(0f));
        var ground = new SceneObject("Ground", level.Transform);
        var land = ground.AddComponent<LevelGround>();
        land.Terrain = terrain;
        level.AddComponent<LevelSky>().Sky = terrain.Layout.Sky;
        LevelEnvironment.Add(level, terrain, land);
        // After the ground, so they wake once it stands and can be set down on it.
        var markers = new SceneObject("RouteMarkers", level.Transform).AddComponent<RouteMarkers>();
        markers.Terrain = terrain;
        markers.Ground = land;
        return level;
    }

    /// <summary>A turn about Y that makes forward (-Z) point along <paramref name="direction"/>.</summary>
    public static Quaternion Heading(Vector3 direction)
    {
        float yaw = MathF.Atan2(-direction.X, -direction.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>Waypoints every <paramref name="spacing"/> metres along the track, as children of "Route".</summary>
    public static SceneObject Route(SceneObject level, LevelTerrain terrain, float spacing = 12f)
    {
        var route = new SceneObject("Route", level.Transform);
        route.AddComponent<WaypointRoute>().HalfWidth = terrain.HalfWidth;
        int count = Math.Max(2, (int)(terrain.Path.Length / spacing) + 1);
        for (int i = 0; i < count; i++)
        {
            float d = Math.Min(terrain.Path.Length, i * spacing);
            var wp = new SceneObject("Waypoint" + i, route.Transform);
            wp.Transform.Position = terrain.TrackPoint(d);
        }
        var end = new SceneObject("Waypoint" + count, route.Transform);
        end.Transform.Position = terrain.TrackPoint(terrain.Path.Length) + terrain.Path.DirectionAt(terrain.Path.Length) * 40f;
        return route;
    }

    /// <summary>
    /// The chain of checkpoints spread along the track: only the first is active; each one's
    /// NextCheckpoint is the next, and the last one's a "course complete" marker.
    /// </summary>
    public static SceneObject[] CheckpointChain(SceneObject level, LevelTerrain terrain, int count, float width)
    {
        var holder = new SceneObject("Checkpoints", level.Transform);
        var gates = new SceneObject[count];
        float length = terrain.Path.Length;
        for (int i = 0; i < count; i++)
        {
            // Evenly spread, each moved onto the straightest road near its share of the course.
            float d = terrain.Edges.StraightestNear(length * (i + 1) / (count + 1), length / (count + 1) * 0.3f, GateStraight);
            var gate = Volume("Checkpoint" + (i + 1), holder.Transform, terrain.TrackPoint(d), terrain.Path.DirectionAt(d),
                new Vector3(width + FinishGateMargin, 8f, 3f), Tags.Untagged);
            gate.AddComponent<checkpointsactive>();
            LevelLooks.Gate(gate, width + FinishGateMargin, LevelLooks.CheckpointColor);
            gates[i] = gate;
        }
        var complete = new SceneObject("CourseComplete", holder.Transform);
        complete.Transform.Position = terrain.TrackPoint(length) + Vector3.UnitY * 7f;
        complete.SetActive(false);
        for (int i = 0; i < count; i++)
        {
            gates[i].GetComponent<checkpointsactive>()!.NextCheckpoint = i + 1 < count ? gates[i + 1] : complete;
            if (i > 0) gates[i].SetActive(false);
        }
        return gates;
    }

    /// <summary>How far either side of a checkpoint the road should run straight, in metres.</summary>
    public const float GateStraight = 30f;

    /// <summary>A trigger volume facing along <paramref name="direction"/>, its base on the ground.</summary>
    public static SceneObject Volume(string name, Transform parent, Vector3 ground, Vector3 direction, Vector3 size, string tag)
    {
        var volume = new SceneObject(name, parent) { Tag = tag };
        volume.Transform.Position = ground;
        volume.Transform.Rotation = Heading(direction);
        LevelPhysics.TriggerBox(volume, size);
        return volume;
    }

    /// <summary>How much wider than the track a checkpoint or finish gate stands, so a truck on the verge still crosses it.</summary>
    public const float FinishGateMargin = 10f;
    /// <summary>The finish volume's height and its depth along the track, in metres.</summary>
    public const float FinishGateHeight = 10f, FinishGateDepth = 4f;

    /// <summary>
    /// The finish at the track's end: a trigger volume named and tagged <paramref name="tag"/>
    /// ("Finish1" race, "Finish" chase course end, "MyFinish" free drive) under its gate.
    /// </summary>
    public static SceneObject FinishGate(SceneObject level, LevelTerrain terrain, string tag)
    {
        float end = terrain.Path.Length;
        float width = terrain.Layout.TrackWidth + FinishGateMargin;
        var finish = Volume(tag, level.Transform, terrain.TrackPoint(end), terrain.Path.DirectionAt(end),
            new Vector3(width, FinishGateHeight, FinishGateDepth), tag);
        LevelLooks.Gate(finish, width, LevelLooks.FinishColor);
        return finish;
    }

    /// <summary>Spots beside and behind the track's end where arriving rivals are parked.</summary>
    public static SceneObject[] ParkingSpots(SceneObject level, LevelTerrain terrain)
    {
        var holder = new SceneObject("Parking", level.Transform);
        float end = terrain.Path.Length;
        var dir = terrain.Path.DirectionAt(end);
        var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        var spots = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            float along = end - 20f - 9f * i;
            var p = terrain.TrackPoint(along) + right * (terrain.HalfWidth + 5f) + Vector3.UnitY * 0.6f;
            spots[i] = new SceneObject("Park" + i, holder.Transform);
            spots[i].Transform.Position = p;
            spots[i].Transform.Rotation = Heading(-right);
        }
        return spots;
    }

    /// <summary>Start-grid places behind the start point: slot 0 left, 1 right, 2 centre further back.</summary>
    public static (Vector3 Position, Quaternion Rotation) GridSlot(LevelTerrain terrain, int slot)
    {
        var dir = terrain.Path.DirectionAt(0f);
        var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        float side = slot switch { 0 => -1f, 1 => 1f, _ => 0f } * terrain.HalfWidth * 0.45f;
        float back = slot == 2 ? 22f : 11f;
        var p = terrain.Path.At(0f) - dir * back + right * side;
        p.Y = terrain.TrackHeight(0f) + DropHeight;
        return (p, Heading(dir));
    }
}
