/*
 * Ties the game's page texts to the site that serves them, from both ends. Two tests ask an
 * in-memory BoardServer for pages directly; the third presses a button in a headless game and
 * fetches the address it opened from a LoopbackServer, since that request needs a real port.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Web;

namespace Trailbreaker.Leaderboard.Tests;

/// <summary>The service serves the game's own pages, and the game's page buttons lead to them.</summary>
public sealed class GamePagesSiteTests
{
    [Theory]
    [InlineData("/privacy", "Privacy policy", "What the game keeps.")]
    [InlineData("/terms", "Terms of play", "Nicknames are 3 to 12 letters")]
    [InlineData("/about", "About Trailbreaker", "More games")]
    public async Task Each_page_is_a_static_web_page_with_the_game_s_text(string path, string title, string words)
    {
        using var server = new BoardServer(Backends.Sqlite);
        using var client = server.CreateClient();
        using var reply = await client.GetAsync(path);
        string html = await reply.Content.ReadAsStringAsync();
        Assert.Equal(200, (int)reply.StatusCode);
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        // Single also fails when the policy header carries more than one value.
        Assert.Contains("default-src 'none'", reply.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Contains($"<h2>{title}</h2>", html);
        Assert.Contains(words, html);
        Assert.Contains("<a href=\"/\">Leaderboard</a>", html);
        Assert.DoesNotContain("<script", html);
    }

    [Fact]
    public async Task An_unknown_page_is_not_found()
    {
        using var server = new BoardServer(Backends.Sqlite);
        using var client = server.CreateClient();
        // The client resolves the dot segments before sending, so the service is asked for
        // /etc/passwd.
        using var reply = await client.GetAsync("/privacy/../../etc/passwd");
        Assert.NotEqual(200, (int)reply.StatusCode);
        using var other = await client.GetAsync("/careers");
        Assert.Equal(404, (int)other.StatusCode);
    }

    [Theory]
    [InlineData("PolicyLink", "Privacy policy")]
    [InlineData("OpenTerms", "Terms of play")]
    public async Task The_privacy_screen_s_page_buttons_open_pages_the_service_serves(string button, string title)
    {
        await using var server = await LoopbackServer.StartAsync();
        using var host = new GameHost();
        // The links file is in place before the launch, so the buttons lead to this test's server.
        File.WriteAllText(Path.Combine(host.DataDir, WebLinks.FileName), $$"""{"PagesUrl": "{{server.Address.AbsoluteUri}}"}""");
        host.Launch();
        host.StepFrames(2);
        Assert.True(host.Press(button));
        // The last entry is the page this press opened; the list may hold earlier ones.
        string opened = WebPage.Opened[^1];
        Assert.StartsWith(server.Address.AbsoluteUri, opened);

        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        string html = await client.GetStringAsync(opened);
        Assert.Contains($"<h2>{title}</h2>", html);
        // Reading a page is not consent: the policy flag must still be 0 after the button was
        // pressed.
        Assert.Equal(0, host.Store.GetInt(StoreKeys.PrivacyPolicy));
    }
}
