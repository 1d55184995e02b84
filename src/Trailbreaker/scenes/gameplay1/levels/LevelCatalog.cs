using System.Text.Json;
using System.Text.Json.Serialization;
using Trailbreaker.Core;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The levels of every mode, parsed once from the data files built into the game and kept for
/// the run: the data never changes while the game runs. A level the data lacks is a broken
/// build, never a level played without its course.
/// </summary>
public sealed class LevelCatalog
{
    [JsonPropertyName("race")] public LevelLayout[] Race { get; set; } = Array.Empty<LevelLayout>();
    [JsonPropertyName("chase")] public LevelLayout[] Chase { get; set; } = Array.Empty<LevelLayout>();
    [JsonPropertyName("free")] public LevelLayout[] Free { get; set; } = Array.Empty<LevelLayout>();

    private static LevelCatalog? loaded;
    private static readonly object Gate = new();

    /// <summary>The game's levels, read on first use.</summary>
    public static LevelCatalog Shared
    {
        get
        {
            lock (Gate) return loaded ??= LoadBuiltIn();
        }
    }

    /// <summary>Level <paramref name="level"/> of a mode; a level missing from the data is an error.</summary>
    public LevelLayout Level(PlayMode mode, int level)
    {
        var list = mode switch
        {
            PlayMode.Race => Race,
            PlayMode.Chase => Chase,
            PlayMode.Free => Free,
            _ => Array.Empty<LevelLayout>(),
        };
        foreach (var l in list) if (l.Level == level) return l;
        throw new InvalidDataException($"The level data has no {mode.ToString().ToLowerInvariant()} level {level}.");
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
            return JsonSerializer.Deserialize(json, LevelJson.Default.LevelCatalog) ?? new LevelCatalog();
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
}
