using System.Text.Json.Serialization;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// What a chase or free-drive level has besides its track, part of its layout: the police
/// check, the ending, mud holes, a wrong way, a jump with the slow-motion shot. Places are
/// fractions of the track's length.
/// </summary>
public sealed class LevelFeatures
{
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
}
