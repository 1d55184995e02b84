/*
 * Sends the service input it must turn down and checks both the reply and the board afterwards, so
 * a refusal that still stored something would fail. Requests go through BoardServer, with lowered
 * limits where a flood is tested. Tests that take a backend argument run on each database listed
 * by Backends.All; the rest use SQLite alone.
 */
namespace Trailbreaker.Leaderboard.Tests;

/// <summary>What the service refuses: bad names, unknown actions, big bodies, floods from one address.</summary>
public sealed class GuardTests
{
    /// <summary>
    /// Inside this class the property hides the class of the same name, which is why the other uses
    /// are written Tests.Backends.
    /// </summary>
    public static IEnumerable<object[]> Backends => Tests.Backends.All();

    /// <summary>
    /// The cases mark the edges: 2 characters fail, 3 and 12 pass, 13 fail. Letters beyond ASCII,
    /// digits, inner spaces, dots and underscores pass. Dashes and semicolons fail, and they are
    /// also what separates fields and rows in the reply.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("twelve_chars", true)]
    [InlineData("thirteen_char", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData("Jo Ann.b_7", true)]
    [InlineData("Zoë Ålund", true)]
    [InlineData("anna-420", false)]
    [InlineData("anna;2-x-9", false)]
    [InlineData("<b>x</b>", false)]
    [InlineData("a\tb", false)]
    [InlineData("x'--", false)]
    public async Task Names_follow_the_nickname_rule(string name, bool counted)
    {
        using var server = new BoardServer(Tests.Backends.Sqlite);
        var (status, text) = await server.SetAsync(name);
        // For a refused name the text is compared with itself, so this line pins only the status
        // 400; the next one checks the wording.
        Assert.Equal(counted ? (200, "success") : (400, text), (status, text));
        if (!counted) Assert.DoesNotContain("success", text);
        Assert.Equal(counted ? $"success;1-{name}-1;" : "success;", (await server.GetAsync("10")).Text);
    }

    [Theory]
    [InlineData("zap")]
    [InlineData("GET")]
    [InlineData("")]
    public async Task Unknown_actions_are_refused(string action)
    {
        using var server = new BoardServer(Tests.Backends.Sqlite);
        Assert.Equal((400, "unknown action"), await server.PostAsync("/core.php", ("action", action), ("username", "anna")));
        Assert.Equal((400, "unknown action"), await server.PostAsync("/core.php", ("username", "anna")));
        // Each of the two values is valid alone, but a repeated action field is refused too.
        Assert.Equal((400, "unknown action"), await server.PostAsync("/core.php", ("action", "set"), ("action", "get"), ("username", "anna")));
        Assert.Equal("success;", (await server.GetAsync("10")).Text);
    }

    [Fact]
    public async Task Big_bodies_are_refused()
    {
        using var server = new BoardServer(Tests.Backends.Sqlite);
        var (status, _) = await server.PostAsync("/core.php", ("action", "set"), ("username", "anna"), ("pad", new string('x', 4000)));
        Assert.Equal(413, status);
        // This body is small, but its 21 fields are too many, which gives 400 where the oversized
        // body gave 413.
        var (many, _) = await server.PostAsync("/core.php", Enumerable.Range(0, 20).Select(i => ($"k{i}", "v")).Append(("action", "get")).ToArray());
        Assert.Equal(400, many);
        Assert.Equal("success;", (await server.GetAsync("10")).Text);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_flood_of_sets_from_one_address_is_refused_after_the_limit(string backend)
    {
        using var server = new BoardServer(backend, ("Leaderboard:SetsPerMinute", "5"));
        // Each request uses a new name, so the per-name cooldown cannot be what refuses the later
        // ones.
        for (int i = 0; i < 5; i++) Assert.Equal((200, "success"), await server.SetAsync($"flood{i}"));
        for (int i = 5; i < 12; i++) Assert.Equal((429, "too many requests"), await server.SetAsync($"flood{i}"));
        // The reply splits into "success" plus one piece per row, so six pieces minus one are the
        // five accepted names.
        Assert.Equal(5, (await server.GetAsync("100")).Text.Split(';', StringSplitOptions.RemoveEmptyEntries).Length - 1);
        Assert.Equal(200, (await server.GetAsync("1")).Status);
    }

    [Fact]
    public async Task Every_request_counts_against_the_address_limit()
    {
        using var server = new BoardServer(Tests.Backends.Sqlite, ("Leaderboard:RequestsPerMinute", "4"));
        for (int i = 0; i < 4; i++) Assert.Equal(200, (await server.GetAsync("1")).Status);
        Assert.Equal((429, "too many requests"), await server.GetAsync("1"));
        using var client = server.CreateClient();
        // The health check still answers after the address has used up its four requests.
        Assert.Equal("ok", await client.GetStringAsync("/health"));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Sql_in_a_name_is_stored_as_plain_text(string backend)
    {
        using var server = new BoardServer(backend);
        // The nickname rule keeps quotes, dashes and semicolons out; what it lets through is data, never SQL.
        foreach (var name in new[] { "x OR 1.1", "DROP TABLE", "scores._" })
        {
            Assert.Equal("success", (await server.SetAsync(name)).Text);
            // With one win each, the earlier win ranks higher, so the step of a second fixes the
            // order expected below.
            server.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // Writing through the store skips the nickname rule, so the quote and the semicolons do
        // reach the SQL layer.
        await server.Store.CountWinAsync("a'); DROP TABLE scores; --", server.Clock.GetUtcNow(), TimeSpan.Zero);
        // The fourth entry ends in three dashes: two belong to the name and the third separates it
        // from its win count.
        Assert.Equal("success;1-x OR 1.1-1;2-DROP TABLE-1;3-scores._-1;4-a'); DROP TABLE scores; ---1;", (await server.GetAsync("10")).Text);
    }
}
