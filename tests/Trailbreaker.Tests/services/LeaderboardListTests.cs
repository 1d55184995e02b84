/*
 * Feeds scripted replies to the Leaderboard screen and checks the rows and the notice that come
 * out of them. A test builds a LeaderboardStage, sets the service's reply before Open, because
 * loading the screen starts a fetch, then runs frames through Until until rows or the notice
 * appear. One fetch fills two lists, the main one under its header and the podium, and both are
 * read back as "index|name|score" strings. Tests that need another fetch press Retry or call
 * GetHighScores on the current r_HighscoreController instance.
 */
using System.Net;
using Trailbreaker.Services;

namespace Trailbreaker.Tests.Services;

/// <summary>The Leaderboard screen's lists fed by a fake service: what rows a reply makes, and the notice.</summary>
public sealed class LeaderboardListTests
{
    [Fact]
    public void The_screen_asks_for_the_top_ten_and_both_lists_show_the_reply()
    {
        using var stage = new LeaderboardStage();
        stage.Service.Reply("success;1-anna-420;2-ben-380;");
        stage.Open();
        stage.Until(() => stage.MainRows.Length == 2, "two rows in the main list");

        // Assert.Single also proves that one post serves both lists, not one post for each.
        var post = Assert.Single(stage.Service.Posts);
        Assert.Equal("http://127.0.0.1:5080/trailbreaker/core.php", post.Address);
        Assert.Equal([new("action", "get"), new("amount", "10")], post.Fields);
        Assert.Equal("action=get&amount=10", post.Body);
        Assert.StartsWith("application/x-www-form-urlencoded", post.ContentType);

        Assert.Equal(["#1|anna|420", "#2|ben|380"], stage.MainRows);
        // The podium has no header: its first row is child 0, and rich rows show the index plus one.
        Assert.Equal(["#1|anna|420", "#2|ben|380"], stage.PodiumRows);
        Assert.Equal("Header", stage.MainView.m_Content!.GetChild(0).SceneObject.Name);
        Assert.False(stage.NotConnected.ActiveSelf);
    }

    /// <summary>
    /// Counting from 0, field 1 of an entry is the name and field 2 the score; later fields are
    /// ignored. So "1-jo-anne-7" has the score "anne" and is dropped, while "1-jo-7-3" shows jo
    /// with 7. Scores may carry spaces or a plus sign (" 42 " gives 42), and 99999999999 is
    /// skipped, being above int.MaxValue. The word success may also stand last, as in the third
    /// case.
    /// </summary>
    [Theory]
    [InlineData("success;1-anna-x;2-ben-380;3-cy-7;", new[] { "ben|380", "cy|7" })]
    [InlineData("success;1-anna- 42 ;;2-ben-+5;3-cy--1;4-dee-99999999999;5-eve;6--3;", new[] { "anna|42", "ben|5", "|3" })]
    [InlineData("1-anna-3;success", new[] { "anna|3" })]
    [InlineData("success;1-jo-anne-7;2-ben-1;", new[] { "ben|1" })]
    [InlineData("success;1-jo-7-3;", new[] { "jo|7" })]
    [InlineData("success;1-anna-5-extra-fields;", new[] { "anna|5" })]
    public void Entries_that_do_not_read_are_skipped_one_by_one(string reply, string[] shown)
    {
        using var stage = new LeaderboardStage();
        stage.Service.Reply(reply);
        stage.Open();
        // "cy--1" has an empty field 2 and is skipped; "6--3" is an empty name with 3 wins.
        stage.Until(() => stage.MainRows.Length == shown.Length, $"{shown.Length} rows");
        // Until returns as soon as the count matches, so ten more frames give a wrongly accepted
        // entry time to show up.
        stage.Host.StepFrames(10);
        // Cuts each row after its first bar, so "#1|ben|380" is compared as "ben|380" and the
        // index is left out.
        Assert.Equal(shown, stage.MainRows.Select(r => r[(r.IndexOf('|') + 1)..]).ToArray());
        Assert.Equal(shown.Length, stage.PodiumRows.Length);
        Assert.False(stage.NotConnected.ActiveSelf);
    }

    [Fact]
    public void A_reply_of_success_alone_leaves_the_header_only()
    {
        using var stage = new LeaderboardStage();
        // A null answer leaves the opening fetch waiting, so only the retried fetch can hide the
        // notice.
        stage.Service.Answer = _ => null;
        stage.Open();
        // The notice is raised by hand because no fetch has failed yet; without this the wait
        // below would pass at once and prove nothing.
        stage.NotConnected.SetActive(true);
        stage.Service.Reply("success");
        stage.Host.Press("OnRetry");
        stage.Until(() => !stage.NotConnected.ActiveSelf, "a good fetch hides the notice");
        Assert.Equal(1, stage.MainView.m_Content!.ChildCount);
        Assert.Empty(stage.PodiumRows);
    }

    /// <summary>
    /// A good fetch needs both a good status and the lowercase word: "Success" fails on its capital
    /// letter, and the 500 case fails although its body would give a row.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "Success;1-anna-3;")]
    [InlineData(HttpStatusCode.OK, "database is down")]
    [InlineData(HttpStatusCode.OK, "")]
    [InlineData(HttpStatusCode.InternalServerError, "success;1-anna-3;")]
    [InlineData(HttpStatusCode.NotFound, "not found")]
    public void A_failed_fetch_shows_the_notice_and_adds_nothing(HttpStatusCode status, string reply)
    {
        using var stage = new LeaderboardStage();
        stage.Service.Reply(reply, status);
        stage.Open();
        stage.Until(() => stage.NotConnected.ActiveSelf, "the not-connected notice");
        // The notice alone ends the wait, so these frames let a row that wrongly follows it appear
        // before the lists are checked.
        stage.Host.StepFrames(5);
        Assert.Empty(stage.MainRows);
        Assert.Empty(stage.PodiumRows);
        Assert.True(stage.Host.Find("OnRetry") != null, "the notice's Retry button is there");
    }

    [Fact]
    public void Retry_after_a_failure_hides_the_notice_and_a_clean_fetch_empties_only_the_main_list()
    {
        using var stage = new LeaderboardStage();
        stage.Service.Reply("down", HttpStatusCode.ServiceUnavailable);
        stage.Open();
        stage.Until(() => stage.NotConnected.ActiveSelf, "the notice after a failed fetch");

        stage.Service.Reply("success;1-anna-2;2-ben-1;");
        Assert.True(stage.Host.Press("OnRetry"));
        // Both conditions are awaited together, so the test does not depend on whether the notice
        // or the rows change first.
        stage.Until(() => !stage.NotConnected.ActiveSelf && stage.MainRows.Length == 2, "the notice hidden over the list");
        Assert.Equal(["#1|anna|2", "#2|ben|1"], stage.MainRows);

        stage.Service.Reply("success;1-ben-3;2-anna-2;");
        r_HighscoreController.instance!.GetHighScores(10, true);
        // Waits on the podium, which grows from 2 rows to 4. The main list holds two rows before
        // and after the clean, so its count could not tell that the new fetch has arrived.
        stage.Until(() => stage.PodiumRows.Length == 4, "the second fetch's rows");
        Assert.Equal(["#1|ben|3", "#2|anna|2"], stage.MainRows);
        // The second list is never cleaned: it keeps the first fetch's rows too.
        Assert.Equal(["#1|anna|2", "#2|ben|1", "#3|ben|3", "#4|anna|2"], stage.PodiumRows);
        // The three posts are the opening fetch, the Retry and the direct call.
        Assert.Equal(3, stage.Service.Posts.Count);
    }

    [Fact]
    public void Two_fetches_in_flight_both_add_their_rows()
    {
        using var stage = new LeaderboardStage();
        stage.Service.Reply("success;1-anna-2;");
        stage.Open();
        stage.Until(() => stage.MainRows.Length == 1, "the first fetch");
        // Passing false cleans nothing, so the rows add up: 1 from opening plus 1 from each call
        // makes 3. No frame runs between the two calls, so the first has not been taken into the
        // lists when the second starts.
        r_HighscoreController.instance!.GetHighScores(5, false);
        r_HighscoreController.instance!.GetHighScores(5, false);
        stage.Until(() => stage.MainRows.Length == 3, "both fetches' rows");
        Assert.Equal(["#1|anna|2", "#2|anna|2", "#3|anna|2"], stage.MainRows);
        Assert.Equal(3, stage.PodiumRows.Length);
        // Skip(1) leaves out the opening post, which asks for 10 rows instead of 5.
        Assert.All(stage.Service.Posts.Skip(1), p => Assert.Equal("action=get&amount=5", p.Body));
    }

    /// <summary>
    /// The last name carries its own closing noparse tag, so merely wrapping a name in noparse
    /// would not be enough to show it as typed. The rows are compared by their displayed text,
    /// where a tag that took effect would be missing.
    /// </summary>
    [Theory]
    [InlineData("<color=red>x</color>")]
    [InlineData("<size=400>big")]
    [InlineData("<b>bold</b>")]
    [InlineData("a</noparse><b>b")]
    public void Names_with_markup_show_as_typed(string name)
    {
        using var stage = new LeaderboardStage();
        stage.Service.Reply($"success;1-{name}-5;");
        stage.Open();
        stage.Until(() => stage.PodiumRows.Length == 1, "the row");
        Assert.Equal($"#1|{name}|5", stage.MainRows.Single());
        Assert.Equal($"#1|{name}|5", stage.PodiumRows.Single());
    }

    [Fact]
    public void A_fetch_that_never_answers_ends_after_the_timeout_as_not_connected()
    {
        // The half-second timeout from links.json keeps the wait for a fetch that gets no answer
        // short.
        using var stage = new LeaderboardStage(linksJson: """{"LeaderboardTimeoutSeconds": 0.5}""");
        stage.Service.Answer = _ => null;
        stage.Open();
        stage.Host.StepFrames(5);
        // While the fetch is still waiting the notice must stay hidden; only its end counts as a
        // failure.
        Assert.False(stage.NotConnected.ActiveSelf);
        stage.Until(() => stage.NotConnected.ActiveSelf, "the notice once the post timed out");
        Assert.True(stage.Host.LogContains(Platform.Engine.LogLevel.Warning, "[Leaderboards] fetch failed (request timed out after 0.5 s)"));
        Assert.Empty(stage.MainRows);
    }

    [Fact]
    public void The_podium_shows_the_first_three_rows()
    {
        using var stage = new LeaderboardStage();
        stage.Service.Reply("success;1-a1a-5;2-b2b-4;3-c3c-3;4-d4d-2;5-e5e-1;");
        stage.Open();
        stage.Until(() => stage.PodiumRows.Length == 5, "five podium rows");
        // All five rows are made and stay in the podium, the last two merely inactive, which is
        // why PodiumRows still counts five.
        stage.Host.StepFrames(2);
        var content = stage.Podium.m_Content!;
        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(i => content.GetChild(i).SceneObject.ActiveSelf).ToArray());
        Assert.Equal(5, stage.MainRows.Length);
    }

    [Fact]
    public void The_newest_controller_and_views_win()
    {
        using var stage = new LeaderboardStage();
        stage.Service.Reply("success;1-anna-1;");
        stage.Open();
        // Both originals are held in locals because the static instance fields move to the copies
        // once those come to life.
        var first = r_HighscoreController.instance!;
        var firstView = r_LeaderboardUIController.instance!;
        var copy = Platform.Engine.SceneObject.Instantiate(first.SceneObject);
        var viewCopy = Platform.Engine.SceneObject.Instantiate(firstView.SceneObject, firstView.Transform.Parent);
        stage.Host.StepFrames(2);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.True(firstView.SceneObject.IsDestroyed);
        Assert.Same(copy.GetComponent<r_HighscoreController>(), r_HighscoreController.instance);
        Assert.Same(viewCopy.GetComponent<r_LeaderboardUIController>(), r_LeaderboardUIController.instance);
    }

    [Fact]
    public void Split_keeps_empty_pieces()
    {
        using var stage = new LeaderboardStage();
        stage.Open();
        // Only semicolons split here, so "1-a-2" stays whole. The double semicolon and the
        // trailing one each yield an empty piece, so whatever reads the pieces has to cope with
        // empty ones.
        Assert.Equal(["success", "1-a-2", "", "x", ""], r_HighscoreController.instance!.Split("success;1-a-2;;x;"));
    }
}
