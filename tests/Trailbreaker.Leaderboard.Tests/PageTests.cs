/*
 * Reads the board's HTML page and the health check through an in-memory BoardServer. Rows are put
 * in through the store, because the nickname rule would refuse the marked-up names whose escaping
 * is tested here.
 */
namespace Trailbreaker.Leaderboard.Tests;

/// <summary>The board as a web page and the health check.</summary>
public sealed class PageTests
{
    public static IEnumerable<object[]> Backends => Tests.Backends.All();

    [Theory, MemberData(nameof(Backends))]
    public async Task The_page_lists_the_top_hundred_with_names_as_text(string backend)
    {
        using var server = new BoardServer(backend);
        var start = server.Clock.GetUtcNow();
        // All 104 names have one win, so the earlier win ranks higher. The two marked-up names are
        // dated before the start and take ranks 1 and 2, d000 is third, d097 is 100th and d098
        // falls just outside the page.
        for (int i = 0; i < 102; i++) await server.Store.CountWinAsync($"d{i:D3}", start.AddSeconds(i), TimeSpan.Zero);
        await server.Store.CountWinAsync("<b>x</b>", start.AddSeconds(-2), TimeSpan.Zero);
        await server.Store.CountWinAsync("<script>alert(1)</script>", start.AddSeconds(-1), TimeSpan.Zero);

        using var client = server.CreateClient();
        using var reply = await client.GetAsync("/");
        string html = await reply.Content.ReadAsStringAsync();
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        Assert.Contains("default-src 'none'", reply.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Contains("<td class=\"name\">&lt;b&gt;x&lt;/b&gt;</td>", html);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", html);
        Assert.DoesNotContain("<b>x", html);
        // The page has no script of its own, so an unescaped tag could only come from the stored
        // name.
        Assert.DoesNotContain("<script>", html);
        Assert.Contains("<td class=\"rank\">100</td><td class=\"name\">d097</td>", html);
        Assert.DoesNotContain("d098", html);
    }

    [Fact]
    public async Task An_empty_board_says_so_and_health_answers()
    {
        using var server = new BoardServer(Tests.Backends.Sqlite);
        using var client = server.CreateClient();
        // A board without rows must still give a page, with a notice in place of the list.
        Assert.Contains("No wins yet", await client.GetStringAsync("/"));
        Assert.Equal("ok", await client.GetStringAsync("/health"));
    }
}
