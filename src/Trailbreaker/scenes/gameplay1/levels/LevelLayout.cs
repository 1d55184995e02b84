using System.Numerics;
using System.Text.Json.Serialization;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// One level as the data file lays it out: its terrain seed and hills, the centre line of the
/// track (x, z pairs, the start first and the finish last), how rough the track is, its
/// checkpoints, scenery, how well the rivals drive and what else stands along the track. The
/// free-drive time limits are the play controller's table, not level data.
/// </summary>
public sealed class LevelLayout
{
    [JsonPropertyName("level")] public int Level { get; set; }
    [JsonPropertyName("seed")] public int Seed { get; set; }
    /// <summary>Height of the hills around the track, in metres.</summary>
    [JsonPropertyName("hills")] public float Hills { get; set; } = 6f;
    /// <summary>Height of the bumps on the track itself, in metres.</summary>
    [JsonPropertyName("roughness")] public float Roughness { get; set; }
    [JsonPropertyName("trackWidth")] public float TrackWidth { get; set; } = 14f;
    [JsonPropertyName("checkpoints")] public int Checkpoints { get; set; } = 3;
    /// <summary>0..1: how close to the limit the rivals drive.</summary>
    [JsonPropertyName("rivalSkill")] public float RivalSkill { get; set; } = 0.6f;
    [JsonPropertyName("rocks")] public int Rocks { get; set; }
    [JsonPropertyName("trees")] public int Trees { get; set; }
    [JsonPropertyName("fences")] public int Fences { get; set; }
    [JsonPropertyName("sky")] public string Sky { get; set; } = "day";
    /// <summary>What the level has besides its track (chase and free drive).</summary>
    [JsonPropertyName("features")] public LevelFeatures Features { get; set; } = new();
    [JsonPropertyName("route")] public float[][] Route { get; set; } = Array.Empty<float[]>();

    /// <summary>The route's control points on the ground plane (y is 0).</summary>
    public Vector3[] RoutePoints()
    {
        var points = new Vector3[Route.Length];
        for (int i = 0; i < Route.Length; i++) points[i] = new Vector3(Route[i][0], 0f, Route[i][1]);
        return points;
    }
}
