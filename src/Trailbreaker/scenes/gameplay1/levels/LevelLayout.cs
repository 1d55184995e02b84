using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// One level as the data file lays it out: its terrain seed and hills, the centre line of the
/// track (x, z pairs, the start first and the finish last), how rough the track is, its
/// checkpoints, scenery and how well the rivals drive.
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
    /// <summary>Free drive: the time limit in seconds (0: none).</summary>
    [JsonPropertyName("timeLimit")] public float TimeLimit { get; set; }
    [JsonPropertyName("route")] public float[][] Route { get; set; } = Array.Empty<float[]>();

    /// <summary>The route's control points on the ground plane (y is 0).</summary>
    public Vector3[] RoutePoints()
    {
        var points = new Vector3[Route.Length];
        for (int i = 0; i < Route.Length; i++) points[i] = new Vector3(Route[i][0], 0f, Route[i][1]);
        return points;
    }
}

/// <summary>The levels of every mode, read once from the data files built into the game.</summary>
public sealed class LevelCatalog
{
    [JsonPropertyName("race")] public LevelLayout[] Race { get; set; } = Array.Empty<LevelLayout>();
    [JsonPropertyName("chase")] public LevelLayout[] Chase { get; set; } = Array.Empty<LevelLayout>();
    [JsonPropertyName("free")] public LevelLayout[] Free { get; set; } = Array.Empty<LevelLayout>();

    private static LevelCatalog? loaded;
    private static readonly object Gate = new();

    /// <summary>The game's levels (the data never changes while the game runs, so it is read once).</summary>
    public static LevelCatalog Shared
    {
        get
        {
            lock (Gate) return loaded ??= LoadBuiltIn();
        }
    }

    public static LevelCatalog LoadBuiltIn()
    {
        var catalog = new LevelCatalog();
        var assembly = typeof(LevelCatalog).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.EndsWith(".json", StringComparison.Ordinal) || !resource.Contains(".levels.", StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(resource)!;
            catalog.Merge(Parse(stream, resource));
        }
        return catalog;
    }

    public static LevelCatalog Parse(Stream json, string source)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelCatalog>(json) ?? new LevelCatalog();
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"The level file {source} is not valid: {ex.Message}", ex);
        }
    }

    private void Merge(LevelCatalog other)
    {
        if (other.Race.Length > 0) Race = other.Race;
        if (other.Chase.Length > 0) Chase = other.Chase;
        if (other.Free.Length > 0) Free = other.Free;
    }

    /// <summary>Level n (1..10) of a mode's list, or null.</summary>
    public static LevelLayout? Find(LevelLayout[] list, int level)
    {
        foreach (var l in list) if (l.Level == level) return l;
        return null;
    }
}
