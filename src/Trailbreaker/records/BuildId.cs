using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Records;

/// <summary>
/// Which build of the game a run was driven with: the module ids of the game's and the
/// platform's assemblies. The compiler makes them from the code, so two builds of the same
/// source agree and any change to the simulation gives a new id; a run only replays the same
/// on the build that recorded it.
/// </summary>
public static class BuildId
{
    public static string Current { get; } = Make();

    private static string Make()
    {
        var game = typeof(BuildId).Assembly.ManifestModule.ModuleVersionId;
        var platform = typeof(GameEngine).Assembly.ManifestModule.ModuleVersionId;
        return game.ToString("N")[..12] + platform.ToString("N")[..12];
    }
}
