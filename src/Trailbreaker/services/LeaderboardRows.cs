using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>
/// What both leaderboard lists do with their container: add a row from the template as the
/// last child, numbered by the container's child count, and remove every row but the first
/// child. A container that no longer exists takes no rows (subscriptions outlive their views).
/// Removed rows leave the container at once (they are destroyed at the end of the frame), so a
/// reply that comes in before then still numbers its rows from one.
/// </summary>
internal static class LeaderboardRows
{
    public static void Add(Transform? content, SceneObject? template, string username, int score)
    {
        if (content == null || content.SceneObject.IsDestroyed || template == null) return;
        var row = SceneObject.Instantiate(template, content);
        row.SetActive(true);
        row.GetComponent<r_StatsItem>()?.Set(content.ChildCount - 1, username, score);
    }

    public static void Clean(Transform? content)
    {
        if (content == null || content.ChildCount <= 1) return;
        for (int i = content.ChildCount - 1; i >= 1; i--)
        {
            var row = content.GetChild(i).SceneObject;
            row.SetActive(false);
            row.Transform.SetParent(null, keepWorldPose: false);
            SceneObject.Destroy(row);
        }
    }
}
