using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Services;

/// <summary>
/// The main leaderboard list. At start it asks the scene's controller for the board (the top 10
/// when <see cref="displayFirst10OnStart"/> is set, else the top entry only), empties its rows
/// first, and adds one row per entry received. Its container's first child is the header.
/// </summary>
public sealed class r_LeaderboardUIController : Behaviour
{
    private static readonly NewestInstance<r_LeaderboardUIController> current = new();

    public static r_LeaderboardUIController? instance => current.Value;

    public bool displayFirst10OnStart;
    /// <summary>The rows' container; its first child is the header, never removed.</summary>
    public Transform? m_Content;
    /// <summary>The row template (switched off), carrying an <see cref="r_StatsItem"/>.</summary>
    public SceneObject? m_ItemPrefab;

    protected override void Awake() => current.TakeOver(this);

    protected override void OnDestroy() => current.Leave(this);

    protected override void Start()
    {
        var controller = r_HighscoreController.instance;
        if (controller == null) return;
        controller.GetHighScores(displayFirst10OnStart ? 10 : 1, true);
        r_HighscoreController.m_RecievedHighscore += OnRecievedHighscore;
    }

    /// <summary>Removes every row, keeping the header.</summary>
    public void Clean() => LeaderboardRows.Clean(m_Content);

    public void OnRecievedHighscore(string _username, int _score) => LeaderboardRows.Add(m_Content, m_ItemPrefab, _username, _score);
}
