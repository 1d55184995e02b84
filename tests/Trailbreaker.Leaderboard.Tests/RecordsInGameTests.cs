/*
 * Plays the headless game against a real service on loopback and checks that a record travels from
 * the level to the service's list and back to the Records tab. A test starts the server first,
 * then a game whose links file carries the server's address. The autopilot wins a level or rows
 * are put straight into the store, and frames are stepped until the game has its answer. What the
 * service holds is read by a request of the test's own, so the game's view and the service's view
 * are checked apart.
 */
using System.Diagnostics;
using Trailbreaker.Core;
using Trailbreaker.Leaderboard.Storage;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Records;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Services;

namespace Trailbreaker.Leaderboard.Tests;

/// <summary>
/// The game's side of verified records against the real service on loopback: a level won with a
/// new record sends its run, which the service checks and lists; the Leaderboard screen's
/// Records tab shows the best verified time of each level of a mode with the driver.
/// </summary>
public sealed class RecordsInGameTests
{
    /// <summary>
    /// The links file can only be written once the host exists, because it goes into the host's
    /// DataDir, and it has to be there before a test loads a level or screen. A null nickname
    /// leaves the key unset instead of storing an empty one.
    /// </summary>
    private static GameHost Game(Uri service, string? nickname)
    {
        var host = new GameHost();
        // With two dollar signs the single braces are literal JSON and only the doubled ones
        // insert a value.
        File.WriteAllText(Path.Combine(host.DataDir, "links.json"),
            $$"""{"LeaderboardUrl": "{{service.AbsoluteUri}}", "LeaderboardFolder": "trailbreaker", "LeaderboardTimeoutSeconds": 10}""");
        host.Store.SetInt(StoreKeys.PrivacyPolicy, 1);
        if (nickname != null) host.Store.SetString(StoreKeys.Nickname, nickname);
        return host;
    }

    /// <summary>
    /// The condition is tested before the first frame, so one that already holds costs nothing. The
    /// limit is wall-clock time, not game time, since the wait is for a real network reply; the
    /// short sleep leaves the service time to work between frames.
    /// </summary>
    private static void Until(GameHost host, Func<bool> condition, string reason, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"after {seconds} s: {reason}");
            host.Frame();
            Thread.Sleep(1);
        }
    }

    private static async Task<string> Records(Uri service)
    {
        using var client = new HttpClient { BaseAddress = service };
        using var body = new FormUrlEncodedContent([new("action", "records")]);
        using var reply = await client.PostAsync("core.php", body);
        return await reply.Content.ReadAsStringAsync();
    }

    [Fact]
    public async Task A_level_won_with_a_new_record_sends_its_run_and_the_service_lists_it()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var host = Game(server.Address, "anna");
        Autoplay.Run(host.Engine, PlayMode.Free, 1, 0);
        var recorder = host.FindFirst<RunRecorder>()!;
        Assert.True(recorder.Result!.IsRecord);
        var submitter = host.FindFirst<RecordSubmitter>()!;
        // The run of the level returns before the post has been answered, so Reply must be waited
        // for here.
        Until(host, () => submitter.Reply != null, "the record's post never ended");

        Assert.Equal("success;new record", submitter.Reply);
        // The service writes two decimals with a point, so the expected text must not follow the
        // machine's culture.
        string seconds = recorder.Result.Seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"success;free-1-anna-{seconds};", await Records(server.Address));
        Assert.True(host.LogContains(LogLevel.Information, "the record on free level 1 was verified"));
    }

    [Fact]
    public async Task A_record_sent_just_before_the_player_leaves_the_level_still_reaches_the_service()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var host = Game(server.Address, "anna");
        Autoplay.Run(host.Engine, PlayMode.Race, 1, 0);
        host.Frame();
        // A null reply after one frame proves the post is still under way when the menu replaces
        // the level.
        Assert.Null(host.FindFirst<RecordSubmitter>()!.Reply);
        host.Load(SceneNames.MainMenu);

        var clock = Stopwatch.StartNew();
        string listed;
        // The list is assigned inside the condition so that a failure can show the last one
        // received. Only the start of the entry is compared, as the time driven is not read in
        // this test.
        while (!(listed = await Records(server.Address)).Contains("race-1-anna-", StringComparison.Ordinal))
        {
            if (clock.Elapsed.TotalSeconds > 60) Assert.Fail("after 60 s the record had not reached the service: " + listed);
            host.Frame();
            await Task.Delay(200);
        }
    }

    [Fact]
    public async Task Without_a_nickname_a_record_is_kept_at_home_and_not_sent()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var host = Game(server.Address, null);
        Autoplay.Run(host.Engine, PlayMode.Free, 1, 0);
        Assert.True(host.FindFirst<RunRecorder>()!.Result!.IsRecord);
        // Thirty frames give a post that should not exist the chance to show itself.
        host.StepFrames(30);
        Assert.Null(host.FindFirst<RecordSubmitter>()!.Reply);
        Assert.Equal("success;", await Records(server.Address));
    }

    [Fact]
    public async Task The_records_tab_lists_the_best_verified_time_of_each_level_of_the_chosen_mode()
    {
        await using var server = await LoopbackServer.StartAsync();
        var now = DateTimeOffset.UtcNow;
        // Rows kept directly in the store skip the replay, so times and names can be chosen
        // freely. Race has levels 1 and 3 but not 2, which gives the tab a gap to fill.
        await server.Store.KeepRecordAsync(new RecordRow("race", 1, "anna", 21.13), now);
        await server.Store.KeepRecordAsync(new RecordRow("race", 3, "Zoë", 65.5), now);
        await server.Store.KeepRecordAsync(new RecordRow("chase", 2, "<b>x</b>", 40.07), now);

        using var host = Game(server.Address, "anna");
        host.Load(SceneNames.Leaderboard);
        Assert.True(host.Press("OnShowRecords"));
        var view = host.FindFirst<RecordsView>()!;
        // The count of three includes the chase row while race is shown, so one fetch brings all
        // modes and switching below needs no second wait.
        Until(host, () => view.Records.Count == 3, "the records never arrived");

        Assert.False(host.FindIncludingInactive("BoardCard")!.ActiveSelf);
        Assert.Equal("CHECKPOINT RACE", view.modeTitle!.text);
        Assert.Equal(["anna", "no record yet", "Zoë"], view.names.Take(3).Select(t => t.text));
        // 65.5 s becomes 1:05.50, and the level without a record gets a dash.
        Assert.Equal(["0:21.13", "-", "1:05.50"], view.times.Take(3).Select(t => t.text));

        Assert.True(host.Press("OnRecordsChase"));
        Assert.Equal("POLICE CHASE", view.modeTitle.text);
        // A name from the network is shown as typed, never as markup.
        Assert.Equal("<b>x</b>", view.names[1].DisplayedText);
        Assert.Equal("0:40.07", view.times[1].text);

        Assert.True(host.Press("OnShowBoard"));
        Assert.True(host.FindIncludingInactive("BoardCard")!.ActiveSelf);
        Assert.False(view.SceneObject.ActiveSelf);
    }
}
