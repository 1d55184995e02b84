/*
 * Checks where the privacy, terms and about buttons lead, and how WebLinks turns a links file into
 * page addresses. Links writes that file into the host's data folder, and Open then launches the
 * game, so Links has to come first. With a pages service configured, a press adds an address to
 * WebPage.Opened; with an empty one, the same press opens PageDialog with the text inside the
 * game. The last test skips the scenes and loads WebLinks directly.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Web;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>
/// The game's pages (privacy, terms, about): the privacy screen shows the policy itself, the page
/// buttons open the pages service's addresses, and with no pages service they show the text in the game.
/// </summary>
public class GamePagesTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private void Links(string json) => File.WriteAllText(Path.Combine(host.DataDir, WebLinks.FileName), json);

    private void Open(string scene)
    {
        // A stored 2 is what the menu writes once a name has been given, so the name dialog does
        // not come up in these tests.
        host.Store.SetInt(StoreKeys.dlgcheck, 2);
        host.Launch();
        host.StepFrames(2);
        // Launching already lands on the first scene, so loading it again is left out.
        if (scene != SceneNames.First) host.Load(scene);
        host.StepFrames(2);
    }

    private string Text(string name) => host.Find(name)!.GetComponent<Text>()!.text;

    [Fact]
    public void The_privacy_screen_says_what_is_kept_what_is_sent_and_how_to_delete_it()
    {
        Open(SceneNames.First);
        string policy = Text("PolicyText");
        Assert.Contains("What the game keeps.", policy);
        Assert.Contains("save file", policy);
        Assert.Contains("What the game sends, and when.", policy);
        Assert.Contains("leaderboard", policy);
        Assert.Contains("How to delete it.", policy);
    }

    [Theory]
    [InlineData(SceneNames.First, "PolicyLink", "privacy")]
    [InlineData(SceneNames.First, "OpenTerms", "terms")]
    [InlineData(SceneNames.MainMenu, "PolicyLink", "privacy")]
    [InlineData(SceneNames.MainMenu, "OnMoreApps", "about")]
    [InlineData(SceneNames.MainMenu, "Fotbal", "about")]
    [InlineData(SceneNames.LevelSelection1, "OnMoreApps", "about")]
    public void A_page_button_opens_the_page_on_the_configured_pages_service(string scene, string button, string page)
    {
        // The page name is appended to PagesUrl after a slash, so "privacy" becomes the last part
        // of the opened address.
        Links("""{"PagesUrl": "http://127.0.0.1:5999/game"}""");
        Open(scene);
        Assert.True(host.Press(button));
        Assert.Equal("http://127.0.0.1:5999/game/" + page, WebPage.Opened[^1]);
        // A page is shown in one place: when the address is opened, the in-game dialog stays away.
        Assert.Null(host.Find("PageDialog"));
    }

    [Theory]
    [InlineData(SceneNames.First, "PolicyLink", "Privacy policy", "What the game keeps.")]
    [InlineData(SceneNames.First, "OpenTerms", "Terms of play", "Nicknames are")]
    [InlineData(SceneNames.MainMenu, "PolicyLink", "Privacy policy", "How to delete it.")]
    [InlineData(SceneNames.MainMenu, "OnRateUs", "About Trailbreaker", "off-road truck game")]
    [InlineData(SceneNames.Levelselection, "OnMoreApps", "About Trailbreaker", "More games")]
    public void Without_a_pages_service_the_page_shows_in_the_game_instead_of_a_dead_link(string scene, string button, string title, string words)
    {
        Links("""{"PagesUrl": ""}""");
        Open(scene);
        Assert.True(host.Press(button));
        host.StepFrames(1);
        // Opened is static, so this check depends on the list being empty when the test starts.
        Assert.Empty(WebPage.Opened);
        Assert.NotNull(host.Find("PageDialog"));
        Assert.Equal(title, host.Find("PageDialog")!.Transform.Find("Card")!.Find("Title")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Contains(words, Text("PageText"));
        Assert.True(host.Press("OnClosePage"));
        host.StepFrames(1);
        // OnClosePage must take the dialog away again, or it would stay over the scene that opened
        // it.
        Assert.Null(host.Find("PageDialog"));
    }

    [Fact]
    public void A_page_named_in_links_json_wins_over_the_pages_service_and_a_bad_pages_address_keeps_the_default()
    {
        // PagesUrl ends in a slash here, and the results below show that it is not doubled. A page
        // with its own entry keeps that entry, even an empty one; pages without an entry are built
        // from PagesUrl.
        Links("""{"PagesUrl": "https://pages.example.org/tb/", "PrivacyPolicyPage": "https://legal.example.org/p", "SecondStorePage": ""}""");
        var links = WebLinks.Load(host.DataDir);
        Assert.Equal("https://legal.example.org/p", links.PrivacyPolicyPage);
        Assert.Equal("https://pages.example.org/tb/about", links.GameStorePage);
        Assert.Equal("https://pages.example.org/tb/terms", links.TermsPage);
        Assert.Equal("", links.SecondStorePage);

        // An address with a file scheme is refused. The expected values come from a new WebLinks,
        // so the test keeps working when the defaults change.
        Links("""{"PagesUrl": "file:///etc/passwd"}""");
        var fallback = WebLinks.Load(host.DataDir);
        Assert.Equal(new WebLinks().PagesUrl, fallback.PagesUrl);
        Assert.Equal(new WebLinks().PrivacyPolicyPage, fallback.PrivacyPolicyPage);
    }
}
