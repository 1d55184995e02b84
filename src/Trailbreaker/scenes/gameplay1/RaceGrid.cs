using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The race grid: two rows of two side by side on the straight at the start. Rivals 0 (left)
/// and 1 (right) stand in the front row, the player (in the middle, on the start spot) and rival 2
/// (right) in the back row, so the player sets off behind two rivals and beside the third, with
/// the gap between the front pair straight ahead as the way through. The rows are laid straight out
/// from the start spot along the route's direction there: all the grid asks of a course is a
/// straight first stretch of about 30 m, whatever the course does after it.
/// </summary>
public static class RaceGrid
{
    /// <summary>Metres between the two rows.</summary>
    public const float RowGap = 9f;

    /// <summary>How far out to the side the rivals stand, as a share of the track's half width.</summary>
    public const float SideShare = 0.6f;

    /// <summary>The grid slot of the player; slots 0 to 2 are the rivals in the order of their tags.</summary>
    public const int PlayerSlot = 3;

    /// <summary>Where grid slot <paramref name="slot"/> stands and which way it faces.</summary>
    public static (Vector3 Position, Quaternion Rotation) Slot(LevelTerrain terrain, int slot)
    {
        var start = terrain.Path.At(0f);
        var direction = terrain.Path.DirectionAt(0f) with { Y = 0f };
        direction = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : -Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(direction, Vector3.UnitY));
        float ahead = slot <= 1 ? RowGap : 0f;
        float side = slot switch { 0 => -SideShare, PlayerSlot => 0f, _ => SideShare } * terrain.HalfWidth;
        var position = start + direction * ahead + right * side;
        position.Y = terrain.TrackHeight(ahead) + LevelPieces.DropHeight;
        return (position, LevelPieces.Heading(direction));
    }

    /// <summary>Moves the level's start spot to the player's place on the grid.</summary>
    public static void PlacePlayer(SceneObject level, LevelTerrain terrain)
    {
        var start = level.Transform.Find("StartPoint");
        if (start == null) return;
        (start.Position, start.Rotation) = Slot(terrain, PlayerSlot);
    }

    /// <summary>The least distance (metres) of a rival's lane from the centre line, which the player's autopilot takes.</summary>
    public const float LaneMin = 3.2f;

    /// <summary>
    /// Puts rival <paramref name="slot"/> on its place on the grid and gives it the lane of its
    /// side of the grid as its racing line: the rivals race in lanes either side of the middle,
    /// so the pack is something to get past rather than a wall across the road.
    /// </summary>
    public static void PlaceRival(SceneObject rival, LevelTerrain terrain, int slot)
    {
        (rival.Transform.Position, rival.Transform.Rotation) = Slot(terrain, slot);
        if (rival.GetComponent<RivalDriver>() is { } driver)
            driver.RacingLine = (slot == 0 ? -1f : 1f) * MathF.Max(LaneMin, LaneShare * terrain.HalfWidth);
    }

    /// <summary>A rival's lane as a share of the track's half width, where the track is wide enough.</summary>
    public const float LaneShare = 0.45f;
}
