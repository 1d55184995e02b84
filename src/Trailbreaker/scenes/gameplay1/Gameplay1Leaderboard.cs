using Trailbreaker.FrontEnd;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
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
        var links = WebLinks.Current;
        var holder = new SceneObject("HighscoreController");
        var controller = holder.AddComponent<r_HighscoreController>();
        controller.m_WebsiteUrl = links.LeaderboardUrl;
        controller.link_WebsiteUrl = links.LeaderboardFolder;
        controller.m_TimeoutSeconds = links.LeaderboardTimeoutSeconds;
        holder.AddComponent<LevelWinSubmitter>().gameplay = gameplay;
    }
}
