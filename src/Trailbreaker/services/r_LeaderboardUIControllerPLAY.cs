using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Services;

/// <summary>
/// A second leaderboard list. It never fetches: it shows whatever the scene's controller
/// receives, for any view's fetch. Its container has no header, and its rich rows number
/// themselves from one.
/// </summary>
public sealed class r_LeaderboardUIControllerPLAY : Behaviour
{
    private static readonly NewestInstance<r_LeaderboardUIControllerPLAY> current = new();

    public static r_LeaderboardUIControllerPLAY? instance => current.Value;

    public bool displayFirst10OnStart;
    public Transform? m_Content;
    public SceneObject? m_ItemPrefabPLAY;
    public Text? m_LocalWinsText;

    protected override void Awake() => current.TakeOver(this);

    protected override void OnDestroy() => current.Leave(this);

    protected override void Start()
    {
        if (r_HighscoreController.instance != null) r_HighscoreController.m_RecievedHighscore += OnRecievedHighscore;
    }

    public void Clean() => LeaderboardRows.Clean(m_Content);

    public void OnRecievedHighscore(string _username, int _score) => LeaderboardRows.Add(m_Content, m_ItemPrefabPLAY, _username, _score);
}
