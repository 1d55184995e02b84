using System.Text.Json;
using System.Text.Json.Serialization;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// What a chase or free-drive level has besides its track: the police check, the ending, mud
/// holes, a wrong way, a jump with the slow-motion shot. Places are fractions of the track's
/// length. Read from the same data files as the track layouts.
/// </summary>
public sealed class LevelFeatures
{
    [JsonPropertyName("level")] public int Level { get; set; }
    /// <summary>Where the police check stands across the track.</summary>
    [JsonPropertyName("policeAt")] public float PoliceAt { get; set; } = 0.22f;
    [JsonPropertyName("policeCars")] public int PoliceCars { get; set; } = 2;
    /// <summary>The level ends in the cinematic ending instead of the plain course end.</summary>
    [JsonPropertyName("ending")] public bool Ending { get; set; }
    [JsonPropertyName("mud")] public float[] Mud { get; set; } = Array.Empty<float>();
    /// <summary>"Mud" dirties the trucks; any other tag only splashes.</summary>
    [JsonPropertyName("mudTag")] public string MudTag { get; set; } = "Mud";
    /// <summary>Where a wrong way branches off the track, or null.</summary>
    [JsonPropertyName("wrongWay")] public float? WrongWay { get; set; }
    /// <summary>Where a jump with the slow-motion shot sits, or null.</summary>
    [JsonPropertyName("jump")] public float? Jump { get; set; }
    /// <summary>A stop volume near the end takes chase vehicles out of play.</summary>
    [JsonPropertyName("rivalStop")] public bool RivalStop { get; set; }

    private sealed class FeatureFile
    {
        [JsonPropertyName("chase")] public LevelFeatures[] Chase { get; set; } = Array.Empty<LevelFeatures>();
        [JsonPropertyName("free")] public LevelFeatures[] Free { get; set; } = Array.Empty<LevelFeatures>();
    }

    private static (LevelFeatures[] Chase, LevelFeatures[] Free)? loaded;
    private static readonly object Gate = new();

    public static LevelFeatures ForChase(int level) => Find(Shared.Chase, level);
    public static LevelFeatures ForFree(int level) => Find(Shared.Free, level);

    private static (LevelFeatures[] Chase, LevelFeatures[] Free) Shared
    {
        get { lock (Gate) return loaded ??= LoadBuiltIn(); }
    }

    private static LevelFeatures Find(LevelFeatures[] list, int level)
    {
        foreach (var f in list) if (f.Level == level) return f;
        return new LevelFeatures { Level = level };
    }

    private static (LevelFeatures[], LevelFeatures[]) LoadBuiltIn()
    {
        var chase = Array.Empty<LevelFeatures>();
        var free = Array.Empty<LevelFeatures>();
        var assembly = typeof(LevelFeatures).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.EndsWith(".json", StringComparison.Ordinal) || !resource.Contains(".levels.", StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(resource)!;
            FeatureFile file;
            try { file = JsonSerializer.Deserialize<FeatureFile>(stream) ?? new FeatureFile(); }
            catch (JsonException ex) { throw new InvalidDataException($"The level file {resource} is not valid: {ex.Message}", ex); }
            if (file.Chase.Length > 0) chase = file.Chase;
            if (file.Free.Length > 0) free = file.Free;
        }
        return (chase, free);
    }
}
