using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.FrontEnd;

/// <summary>The main menu's way to the Leaderboard screen.</summary>
public sealed class LeaderboardMenuLink : Behaviour
{
    public SceneObject? loading;

    public void OnLeaderboard()
    {
        loading?.SetActive(true);
        Scenes.Load(SceneNames.Leaderboard);
    }
}
