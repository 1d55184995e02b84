using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Services;

/// <summary>
/// Puts a won level on the leaderboard: when the level's <see cref="Gameplay"/> reports a win
/// (a race won at its finish, a chase won, a free drive completed), the stored nickname is
/// submitted once through the scene's <see cref="r_HighscoreController"/>. The board counts
/// submissions, so it ranks players by levels won. Without a nickname nothing is sent.
/// </summary>
public sealed class LevelWinSubmitter : Behaviour
{
    public Gameplay? gameplay;
    private int seenReports;
    private bool submitted;

    /// <summary>True once this level's win was handed to the controller.</summary>
    public bool Submitted => submitted;

    protected override void Start()
    {
        gameplay ??= Scene.FindFirst<Gameplay>();
    }

    protected override void Update()
    {
        if (submitted || gameplay == null) return;
        var reports = gameplay.Reports;
        for (; seenReports < reports.Count; seenReports++)
        {
            if (!IsWin(reports[seenReports])) continue;
            submitted = true;
            Submit();
            return;
        }
    }

    private static bool IsWin(string report) =>
        report == "setCount:" + Tags.Finish1 || report == "setCount:" + Tags.Player || report == "setCount4:" + Tags.Player;

    private static void Submit()
    {
        string name = SaveStore.GetString(StoreKeys.Nickname);
        if (!NicknameRule.IsValid(name)) return;
        var controller = r_HighscoreController.instance;
        if (controller == null)
        {
            Log.Warning("A won level was not put on the leaderboard: the scene has no leaderboard controller.");
            return;
        }
        controller.SubmitScore(name);
    }
}
