using Trailbreaker.LevelPlay;
using Trailbreaker.Services;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The level's link to the online leaderboard: a controller with the service's address, the
/// submitter that hands a won level's nickname to it, and the one that sends a new record's run
/// for the service to check.
/// </summary>
public static class Gameplay1Leaderboard
{
    public static void Build(Gameplay gameplay)
    {
        var controller = LeaderboardScene.HighscoreController();
        controller.SceneObject.AddComponent<LevelWinSubmitter>().gameplay = gameplay;
        controller.SceneObject.AddComponent<RecordSubmitter>();
    }
}
