/*
 * Plays a level with its web posts answered by a FakeFormService and checks what the end of the
 * level sends and logs. Level writes links.json and installs the fake transport before it starts
 * the play mode, then runs to the two-second mark. Report ends the level through one of the
 * setCount methods, and the tests read the service's posts and the host's log, using Until where
 * an answer has to arrive first.
 */
using System.Net;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Web;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Services;
using Trailbreaker.Tests.Fixtures;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Services;

/// <summary>A won level puts the stored nickname on the leaderboard; other outcomes send nothing.</summary>
public sealed class LevelWinSubmitterTests
{
    /// <summary>
    /// The caller owns the returned stage and must dispose it, which the tests do with a using
    /// variable.
    /// </summary>
    private static (GameplayStage Stage, FakeFormService Service) Level(PlayMode mode, string? nickname, string? linksJson = null)
    {
        var stage = new GameplayStage();
        if (linksJson != null) File.WriteAllText(Path.Combine(stage.Host.DataDir, "links.json"), linksJson);
        var service = new FakeFormService();
        stage.Host.Engine.MakeCurrent();
        FormPost.UseTransport(service);
        stage.Start(mode, 2, before: store =>
        {
            // A null nickname leaves the key unset instead of storing an empty name.
            if (nickname != null) store.SetString(StoreKeys.Nickname, nickname);
        });
        stage.RunUntil(2.0);
        return (stage, service);
    }

    /// <summary>
    /// Which report wins depends on the mode: setCount with Finish1 in Race, setCount with Player
    /// in Chase, setCount4 with Player in Free. The rows with setCount1, setCount2 and setCount3
    /// must send nothing.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Race, "setCount", "Finish1", true)]
    [InlineData(PlayMode.Chase, "setCount", "Player", true)]
    [InlineData(PlayMode.Free, "setCount4", "Player", true)]
    [InlineData(PlayMode.Race, "setCount3", "Finish1", false)]
    [InlineData(PlayMode.Race, "setCount1", "Finish1", false)]
    [InlineData(PlayMode.Chase, "setCount1", "Player", false)]
    [InlineData(PlayMode.Chase, "setCount2", "Finish", false)]
    public void Only_a_won_level_submits_the_nickname_once(PlayMode mode, string outcome, string tag, bool submits)
    {
        var (stage, service) = Level(mode, "anna");
        using var _ = stage;
        Report(stage, outcome, tag);
        // The same outcome is reported twice on purpose; the single post expected below shows that
        // the second report is ignored.
        Report(stage, outcome, tag);
        // For the rows that send nothing there is no answer to wait for, so a further second gives
        // a wrong post time to go out.
        stage.RunUntil(stage.Elapsed + 1.0);
        if (submits)
        {
            var stageLocal = stage;
            Until(stage, () => stageLocal.Host.LogEntries.Any(e => e.Message == "suc"), "the submit's answer");
            Until(stage, () => stageLocal.Host.LogEntries.Any(e => e.Message.Contains("[Leaderboards] the record on", StringComparison.Ordinal)), "the record's answer");
        }
        // A first win is also a new record, whose run goes out in a post of its own ("run").
        var post = submits ? Assert.Single(service.Posts, p => !p.Body.StartsWith("action=run&", StringComparison.Ordinal)) : null;
        if (submits) Assert.Single(service.Posts, p => p.Body.StartsWith("action=run&username=anna&run=", StringComparison.Ordinal));
        // This covers both kinds of post, the win and the recorded run.
        if (!submits) Assert.Empty(service.Posts);
        if (post != null)
        {
            Assert.Equal("http://127.0.0.1:5080/core.php", post.Address);
            // The body holds just the action and the name; no score goes with a win.
            Assert.Equal("action=set&username=anna", post.Body);
        }
    }

    [Fact]
    public void Without_a_nickname_a_win_sends_nothing()
    {
        var (stage, service) = Level(PlayMode.Race, null);
        using var _ = stage;
        Report(stage, "setCount", "Finish1");
        stage.RunUntil(stage.Elapsed + 1.0);
        Assert.Empty(service.Posts);
        // Submitted turns true although nothing was sent, so it says that the win was handled, not
        // that a post went out.
        Assert.True(stage.Host.FindFirst<LevelWinSubmitter>()!.Submitted);
    }

    /// <summary>
    /// The reply "success" is logged as "suc" and other text follows a prefix. Each line break
    /// character becomes one space, so "line\r\nforged" shows two spaces and the reply stays on one
    /// log line. With a 429 the status line is logged as an error and the reply text is left out.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "success", LogLevel.Information, "suc")]
    [InlineData(HttpStatusCode.OK, "too soon: one win per 15 s", LogLevel.Information, "[Leaderboards] : too soon: one win per 15 s")]
    [InlineData(HttpStatusCode.OK, "bad\nline\r\nforged", LogLevel.Information, "[Leaderboards] : bad line  forged")]
    [InlineData(HttpStatusCode.TooManyRequests, "too many requests", LogLevel.Error, "[Leaderboards Error] (HTTP/1.1 429 Too Many Requests)")]
    public void The_submit_logs_its_answer(HttpStatusCode status, string reply, LogLevel level, string line)
    {
        var (stage, service) = Level(PlayMode.Race, "anna");
        using var _ = stage;
        // The reply must be in place before Report, since the win is what sends the post.
        service.Reply(reply, status);
        Report(stage, "setCount", "Finish1");
        Until(stage, () => stage.Host.LogEntries.Any(e => e.Level == level && e.Message == line), $"the log line '{line}'");
    }

    [Fact]
    public void A_submit_that_never_answers_is_logged_as_an_error_after_the_timeout()
    {
        var (stage, service) = Level(PlayMode.Race, "anna", """{"LeaderboardTimeoutSeconds": 0.5}""");
        using var _ = stage;
        service.Answer = _ => null;
        Report(stage, "setCount", "Finish1");
        Until(stage, () => stage.Host.LogContains(LogLevel.Error, "[Leaderboards Error] (request timed out after 0.5 s)"), "the timeout error");
    }

    /// <summary>
    /// An outcome outside these five names calls nothing, so a new data row has to use one of them
    /// or extend the switch.
    /// </summary>
    private static void Report(GameplayStage stage, string outcome, string tag)
    {
        var gameplay = stage.Gameplay;
        switch (outcome)
        {
            case "setCount": gameplay.setCount(tag); break;
            case "setCount1": gameplay.setCount1(tag); break;
            case "setCount2": gameplay.setCount2(tag); break;
            case "setCount3": gameplay.setCount3(tag); break;
            case "setCount4": gameplay.setCount4(tag); break;
        }
        stage.Host.Frame();
    }

    /// <summary>
    /// The condition is checked before each frame, so one that already holds runs none. The limit
    /// is 20 seconds of real time, however much game time the frames cover.
    /// </summary>
    private static void Until(GameplayStage stage, Func<bool> condition, string reason)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 20) Assert.Fail("after 20 s: " + reason);
            stage.Host.Frame();
            Thread.Sleep(1);
        }
    }
}
