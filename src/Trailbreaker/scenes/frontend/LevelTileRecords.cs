using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Records;
using Trailbreaker.SceneBuilders.Levels;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The lower row of a level tile: a medal and the best time, filled by <see cref="LevelBestTimes"/>,
/// and under them the level's par time (its course at a brisk 60 km/h), also handed to it as scene data.
/// </summary>
public static class LevelTileRecords
{
    /// <summary>The pace a par time asks for, in metres a second.</summary>
    public const float ParSpeed = 60f / 3.6f;

    /// <summary>The medal, a shape: add it with the tile's other shapes, before its texts.</summary>
    public static void AddMedal(Transform tile, LevelBestTimes bests, int index)
    {
        var medal = Place(tile, "Medal", Bottom, new Vector2(-54f, -38f), new Vector2(20f, 20f));
        var disc = medal.AddComponent<Image>();
        disc.Shape = ImageShape.Circle;
        disc.RaycastTarget = false;
        medal.SetActive(false);
        bests.medals[index] = disc;
    }

    /// <summary>The best time and the par time, texts: add them with the tile's other texts.</summary>
    public static void AddTimes(Transform tile, LevelBestTimes bests, PlayMode mode, int index)
    {
        var best = Label(tile, "BestTime", "", Bottom, new Vector2(10f, -33f), new Vector2(120f, 30f), 22, Ink, TextAlign.MiddleCenter, bold: true);
        best.Shadow = false;
        bests.times[index] = best;
        bests.par[index] = ParSeconds(mode, index + 1);
        Label(tile, "Par", "PAR " + TimeText.Format(bests.par[index]), Bottom, new Vector2(0f, -10f), new Vector2(150f, 22f), 15, Muted).Shadow = false;
    }

    public static float ParSeconds(PlayMode mode, int level)
    {
        var route = LevelCatalog.Shared.Level(mode, level).RoutePoints();
        float length = 0f;
        for (int i = 1; i < route.Length; i++) length += Vector3.Distance(route[i - 1], route[i]);
        return MathF.Round(length / ParSpeed, 1);
    }
}
