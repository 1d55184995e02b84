using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>The main menu's "Leaderboard" button, on the right between the XP card and the Quick drive card.</summary>
public static class LeaderboardMenuButton
{
    public static void Add(Transform canvas, MainMenuControler menu)
    {
        var link = canvas.SceneObject.AddComponent<LeaderboardMenuLink>();
        link.loading = menu.loading;
        Button(menu._fire!.Transform, "OnLeaderboard", "Leaderboard", new Vector2(1f, 0.5f), new Vector2(-40f, -84f), new Vector2(300f, 64f),
            link.OnLeaderboard, UiStyle.Secondary, 28);
    }
}
