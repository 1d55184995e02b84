/*
 * Pins the exact texts of the board of wins, since the game parses them as they stand. Tests post
 * wins and read the board through BoardServer, moving its clock by hand so that cooldown, ranking
 * and cache time are exact without waiting. Where wins are needed that the service has not counted
 * itself, they go straight to its Store. Most tests repeat on each storage backend, because order
 * and counting must not depend on the database.
 */
using System.Net.Http.Headers;

namespace Trailbreaker.Leaderboard.Tests;

/// <summary>What the game reads and writes, byte for byte, and the order of the board.</summary>
public sealed class WireFormatTests
{
    public static IEnumerable<object[]> Backends => Tests.Backends.All();

    [Theory, MemberData(nameof(Backends))]
    public async Task Fetch_and_submit_replies_are_exact(string backend)
    {
        using var server = new BoardServer(backend);
        Assert.Equal((200, "success;"), await server.GetAsync("10"));
        Assert.Equal((200, "success"), await server.SetAsync("anna"));
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal((200, "success"), await server.SetAsync("ben"));
        // Anna's second win comes 16 s after her first, past the 15 s cooldown.
        server.Clock.Advance(TimeSpan.FromSeconds(15));
        Assert.Equal((200, "success"), await server.SetAsync("anna"));

        // An entry is rank, name and wins joined by hyphens and closed by a semicolon.
        Assert.Equal((200, "success;1-anna-2;2-ben-1;"), await server.GetAsync("10"));
        Assert.Equal((200, "success;1-anna-2;2-ben-1;"), await server.PostAsync("/core.php", ("action", "get"), ("amount", "10")));

        using var client = server.CreateClient();
        using var reply = await client.PostAsync("/other_game/core.php", new FormUrlEncodedContent([new("action", "get"), new("amount", "1")]));
        Assert.Equal("text/plain", reply.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", reply.Content.Headers.ContentType?.CharSet);
        // Comparing bytes and not text also rules out a byte order mark or a trailing line break.
        Assert.Equal("success;1-anna-2;"u8.ToArray(), await reply.Content.ReadAsByteArrayAsync());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Equal_wins_rank_who_reached_them_first(string backend)
    {
        using var server = new BoardServer(backend);
        var clock = server.Clock;
        // The first wins fall at 0, 5 and 10 s for zed, amy and max. The clock then stands at 15
        // s, so max gets a second win at 35 s and zed at 40 s. Zed was first to one win but max
        // first to two, and it is the moment of reaching the present count that decides.
        foreach (var name in new[] { "zed", "amy", "max" })
        {
            await server.SetAsync(name);
            clock.Advance(TimeSpan.FromSeconds(5));
        }
        clock.Advance(TimeSpan.FromSeconds(20));
        await server.SetAsync("max");
        clock.Advance(TimeSpan.FromSeconds(5));
        await server.SetAsync("zed");

        // max and zed both have 2, max got there first; amy has 1.
        Assert.Equal("success;1-max-2;2-zed-2;3-amy-1;", (await server.GetAsync("10")).Text);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Equal_wins_at_the_same_moment_go_by_name(string backend)
    {
        using var server = new BoardServer(backend);
        // The clock is not moved between these wins, so time cannot break the tie and the name has
        // to.
        foreach (var name in new[] { "carl", "Bea", "abe", "ünal" }) await server.SetAsync(name);
        // Ordinal order of the UTF-8 bytes: capitals before small letters, then letters beyond ASCII.
        Assert.Equal("success;1-Bea-1;2-abe-1;3-carl-1;4-ünal-1;", (await server.GetAsync("10")).Text);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_same_name_counts_once_per_cooldown(string backend)
    {
        using var server = new BoardServer(backend);
        Assert.Equal("success", (await server.SetAsync("anna")).Text);
        // 14.9 s is refused and 15.0 s accepted, so the cooldown includes its upper bound. The
        // refused attempt did not start it anew, or the last one would fail too. A refusal still
        // has status 200 and is told apart by its text alone.
        server.Clock.Advance(TimeSpan.FromSeconds(14.9));
        Assert.Equal((200, "too soon: one win per 15 s"), await server.SetAsync("anna"));
        server.Clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Equal("success", (await server.SetAsync("anna")).Text);
        Assert.Equal("success;1-anna-2;", (await server.GetAsync("5")).Text);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Amount_is_clamped_to_one_to_a_hundred(string backend)
    {
        using var server = new BoardServer(backend);
        // Written to the store with no cooldown and one second apart, so p000 won first and leads
        // the equal counts. 105 names are enough to go past the cap of 100.
        for (int i = 0; i < 105; i++) await server.Store.CountWinAsync($"p{i:D3}", server.Clock.GetUtcNow().AddSeconds(i), TimeSpan.Zero);

        Assert.Equal("success;1-p000-1;", (await server.GetAsync("0")).Text);
        Assert.Equal("success;1-p000-1;", (await server.GetAsync("-5")).Text);
        Assert.Equal(100, Entries((await server.GetAsync("1000")).Text));
        // The largest 32-bit integer is still clamped to 100; the eleven-digit number below does
        // not fit one and is refused like a word or a missing amount.
        Assert.Equal(100, Entries((await server.GetAsync("2147483647")).Text));
        Assert.Equal(3, Entries((await server.GetAsync(" 3 ".Trim())).Text));
        Assert.Equal((400, "amount must be a whole number"), await server.GetAsync("ten"));
        Assert.Equal(400, (await server.GetAsync("99999999999")).Status);
        Assert.Equal(400, (await server.PostAsync("/core.php", ("action", "get"))).Status);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_win_shows_at_once_here_and_within_the_cache_time_from_elsewhere(string backend)
    {
        using var server = new BoardServer(backend);
        Assert.Equal("success;", (await server.GetAsync("10")).Text);
        // The empty board has just been read, so this win must replace a cached list as well as be
        // counted.
        await server.SetAsync("anna");
        Assert.Equal("success;1-anna-1;", (await server.GetAsync("10")).Text);

        // A win counted by another instance on the same database.
        await server.Store.CountWinAsync("ben", server.Clock.GetUtcNow().AddSeconds(-1), TimeSpan.Zero);
        // The list was last read at the present clock time, so it stays as it was at 0.9 s and is
        // read afresh at 1.0 s. Ben's win is dated one second before Anna's, which puts him above
        // her at equal counts.
        server.Clock.Advance(TimeSpan.FromSeconds(0.9));
        Assert.Equal("success;1-anna-1;", (await server.GetAsync("10")).Text);
        server.Clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Equal("success;1-ben-1;2-anna-1;", (await server.GetAsync("10")).Text);
    }

    [Fact]
    public async Task Replies_are_not_forms_but_plain_text()
    {
        using var server = new BoardServer(Tests.Backends.Sqlite);
        using var client = server.CreateClient();
        using var json = new StringContent("{\"action\":\"get\"}", new MediaTypeHeaderValue("application/json"));
        using var reply = await client.PostAsync("/core.php", json);
        Assert.Equal(415, (int)reply.StatusCode);
        Assert.Equal("form posts only", await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The leading "success" is one of the pieces and is taken off; the empty piece after the last
    /// semicolon is dropped by the split. "success;1-anna-2;" gives two pieces and so one entry.
    /// </summary>
    private static int Entries(string reply) => reply.Split(';', StringSplitOptions.RemoveEmptyEntries).Length - 1;
}
