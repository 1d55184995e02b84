using System.Text.Json.Serialization;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The reader of the level files, generated when the game is built: the first level of a run no
/// longer waits for the serializer to work out the level types by reflection, which took most
/// of the time the files took to read.
/// </summary>
[JsonSerializable(typeof(LevelCatalog))]
internal sealed partial class LevelJson : JsonSerializerContext
{
}
