using Trailbreaker.LevelPlay;
using Trailbreaker.Services;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The level's link to the online leaderboard: a controller with the service's address and the
/// submitter that hands a won level's nickname to it.
/// </summary>
public static class Gameplay1Leaderboard
{
    public static void Build(Gameplay gameplay)
    {
        var controller = LeaderboardScene.HighscoreController();
        controller.SceneObject.AddComponent<LevelWinSubmitter>().gameplay = gameplay;
    }
}
