/*
 * Drives the game and the leaderboard service together over real HTTP, so that both sides must
 * agree on paths, fields and reply texts. Each test starts a LoopbackServer, points a GameHost at
 * it through Game, and then lets Until run frames until the reply has shown up in the scene or the
 * log. What the player sees is read with MainRows, and what the service kept is read from its
 * store. The server uses the real clock here, so the cooldown is measured in real seconds.
 */
using System.Diagnostics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Services;

namespace Trailbreaker.Leaderboard.Tests;

/// <summary>The game, headless, talking to the real leaderboard service on a loopback port.</summary>
public sealed class GameAgainstServiceTests
{
    /// <summary>
    /// Prepares a player who has accepted the privacy policy, with links.json written before a test
    /// loads a scene. A null nickname leaves that key unset. In the doubled-dollar string single
    /// braces are JSON and double braces insert values.
    /// </summary>
    private static GameHost Game(Uri service, string? nickname = "anna", float timeout = 10f)
    {
        var host = new GameHost();
        File.WriteAllText(Path.Combine(host.DataDir, "links.json"),
            $$"""{"LeaderboardUrl": "{{service.AbsoluteUri}}", "LeaderboardFolder": "trailbreaker", "LeaderboardTimeoutSeconds": {{timeout}}}""");
        host.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        if (nickname != null) host.Store.SetString(StoreKeys.Nickname, nickname);
        return host;
    }

    /// <summary>
    /// Reads the list as displayed, one "index|name|score" string per row. Child 0 is the header,
    /// so the loop starts at 1 and a list without rows gives an empty array.
    /// </summary>
    private static string[] MainRows(GameHost host)
    {
        var content = host.Find("BoardCard")!.GetComponent<r_LeaderboardUIController>()!.m_Content!;
        var rows = new List<string>();
        for (int i = 1; i < content.ChildCount; i++)
        {
            var item = content.GetChild(i).SceneObject.GetComponent<r_StatsItem>()!;
            rows.Add($"{item.m_IndexText!.DisplayedText}|{item.m_UsernameText!.DisplayedText}|{item.m_ScoreText!.DisplayedText}");
        }
        return rows.ToArray();
    }

    /// <summary>
    /// Steps the game one frame at a time until the condition holds, because a reply arrives in
    /// real time while the scene moves on only with frames. The short sleep leaves the server time
    /// to work, and after 30 s the test fails with the given reason.
    /// </summary>
    private static void Until(GameHost host, Func<bool> condition, string reason)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 30) Assert.Fail("after 30 s: " + reason);
            host.Frame();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public async Task The_screen_lists_the_real_board()
    {
        await using var server = await LoopbackServer.StartAsync();
        var start = DateTimeOffset.UtcNow;
        await server.Store.CountWinAsync("anna", start, TimeSpan.Zero);
        await server.Store.CountWinAsync("anna", start.AddSeconds(20), TimeSpan.Zero);
        await server.Store.CountWinAsync("ben", start.AddSeconds(1), TimeSpan.Zero);
        // A name the service would refuse, as a foreign board could hold: its "-" shifts the fields.
        await server.Store.CountWinAsync("jo-anne", start.AddSeconds(2), TimeSpan.Zero);
        await server.Store.CountWinAsync("<b>x</b>", start.AddSeconds(3), TimeSpan.Zero);

        using var host = Game(server.Address);
        host.Load(SceneNames.Leaderboard);
        // Four names are stored but three rows are expected. In "3-jo-anne-1" the extra dash makes
        // four fields, and the game leaves that entry out. Rows are numbered by their place in the
        // list, so the last name shows #3 although the service ranks it fourth.
        Until(host, () => MainRows(host).Length == 3, "three rows from the service");
        Assert.Equal(["#1|anna|2", "#2|ben|1", "#3|<b>x</b>|1"], MainRows(host));
        Assert.False(host.FindIncludingInactive("notConnected")!.ActiveSelf);
    }

    [Fact]
    public async Task A_won_level_counts_on_the_board_once_per_cooldown()
    {
        await using var server = await LoopbackServer.StartAsync();
        using (var host = Game(server.Address, "anna"))
        {
            host.Engine.MakeCurrent();
            PlaySelection.HandOver(PlayMode.Race, 1, 0);
            Gameplay1Launch.Load(host.Engine);
            host.StepSeconds(2);
            host.FindFirst<Gameplay>()!.setCount("Finish1");
            Until(host, () => host.LogEntries.Any(e => e.Message == "suc"), "the service to take the win");
            // The second win comes from a restarted game under the same nickname. It has to reach
            // the service within 15 s of the first, or it would count.
            host.Restart();
            host.Engine.MakeCurrent();
            PlaySelection.HandOver(PlayMode.Race, 1, 0);
            Gameplay1Launch.Load(host.Engine);
            host.StepSeconds(2);
            host.FindFirst<Gameplay>()!.setCount("Finish1");
            Until(host, () => host.LogEntries.Any(e => e.Message == "[Leaderboards] : too soon: one win per 15 s"), "the cooldown's answer");
        }
        var top = await server.Store.TopAsync(10);
        // One row with one win proves that the refused attempt changed nothing in the store.
        Assert.Equal([new Storage.ScoreRow("anna", 1)], top);
    }

    [Fact]
    public async Task A_service_that_is_gone_shows_the_notice()
    {
        Uri gone;
        // The server is started only to obtain an address and is stopped when this statement ends,
        // so the game then calls a port that was just given up.
        await using (var server = await LoopbackServer.StartAsync()) gone = server.Address;
        using var host = Game(gone);
        host.Load(SceneNames.Leaderboard);
        Until(host, () => host.FindIncludingInactive("notConnected")!.ActiveSelf, "the not-connected notice");
        Assert.Empty(MainRows(host));
        Assert.True(host.LogContains(LogLevel.Warning, "[Leaderboards] fetch failed ("));
    }
}
