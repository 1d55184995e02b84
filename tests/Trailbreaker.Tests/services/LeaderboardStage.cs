using System.Diagnostics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Web;
using Trailbreaker.Services;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Services;

/// <summary>
/// The game headless with its web posts answered by a fake service (or by a real one when
/// links.json points there), and the Leaderboard screen's lists read back as text rows.
/// </summary>
public sealed class LeaderboardStage : IDisposable
{
    public GameHost Host { get; }
    public FakeFormService Service { get; } = new();

    public LeaderboardStage(string? nickname = "anna", string? linksJson = null, bool fake = true)
    {
        Host = new GameHost();
        if (linksJson != null) File.WriteAllText(Path.Combine(Host.DataDir, "links.json"), linksJson);
        Host.Engine.MakeCurrent();
        if (fake) FormPost.UseTransport(Service);
        Host.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        if (nickname != null) Host.Store.SetString(StoreKeys.Nickname, nickname);
    }

    public LeaderboardStage Open()
    {
        Host.Load(SceneNames.Leaderboard);
        return this;
    }

    public r_LeaderboardUIController MainView => Host.FindFirst<r_LeaderboardUIController>()!;
    public r_LeaderboardUIControllerPLAY Podium => Host.FindFirst<r_LeaderboardUIControllerPLAY>()!;
    public SceneObject NotConnected => Host.FindIncludingInactive("notConnected")!;

    /// <summary>The main list's rows below the header, as "index|name|score".</summary>
    public string[] MainRows => Rows(MainView.m_Content!, skip: 1, r => (r.m_IndexText!, r.m_UsernameText!, r.m_ScoreText!));

    /// <summary>The podium's rows (all of them, shown or not), as "index|name|score" of what a reader sees.</summary>
    public string[] PodiumRows => Rows(Podium.m_Content!, skip: 0, r => (r.indexTxt!, r.usernameTxt!, r.scoreTxt!));

    private static string[] Rows(Transform content, int skip, Func<r_StatsItem, (Text, Text, Text)> texts)
    {
        var rows = new List<string>();
        for (int i = skip; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).SceneObject;
            if (child.IsDestroyed) continue;
            var (index, name, score) = texts(child.GetComponent<r_StatsItem>()!);
            rows.Add($"{index.DisplayedText}|{name.DisplayedText}|{score.DisplayedText}");
        }
        return rows.ToArray();
    }

    /// <summary>Runs frames until the condition holds; fails the test with the reason after a real-time deadline.</summary>
    public void Until(Func<bool> condition, string reason, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"after {seconds} s: {reason}");
            Host.Frame();
            if (clock.ElapsedMilliseconds > 50) Thread.Sleep(1);
        }
    }

    public void Dispose() => Host.Dispose();
}
