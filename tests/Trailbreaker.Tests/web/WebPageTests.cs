using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Web;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Web;

public class WebPageTests : IDisposable
{
    private sealed class FakeLauncher : IWebLauncher
    {
        public readonly List<Uri> Launched = new();
        public bool Works = true;
        public bool Launch(Uri address)
        {
            Launched.Add(address);
            return Works;
        }
    }

    private readonly TestWorld world = new();
    private readonly FakeLauncher launcher = new();

    // xunit may run the constructor and the test on different threads; the engine is per thread.
    private void Ready()
    {
        world.Engine.MakeCurrent();
        WebPage.Launcher = launcher;
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("https://www.example.com/trailbreaker/privacy")]
    [InlineData("http://example.com/a?b=c&d=e")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    public void Web_addresses_are_handed_to_the_opener_whole(string address)
    {
        Ready();
        Assert.True(WebPage.Open(address));
        Assert.Equal(new Uri(address).AbsoluteUri, Assert.Single(launcher.Launched).AbsoluteUri);
        Assert.Contains(new Uri(address).AbsoluteUri, WebPage.Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.com/no-scheme")]
    [InlineData("https://example.com/ ; rm -rf ~")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("--help")]
    [InlineData("https://user:secret@example.com/")]
    public void Anything_else_is_refused_and_logged(string? address)
    {
        Ready();
        Assert.False(WebPage.Open(address));
        Assert.Empty(launcher.Launched);
        Assert.Empty(WebPage.Opened);
        Assert.True(world.Engine.Log.Contains(LogLevel.Warning, "Refused to open"));
        Assert.False(world.Engine.Log.Contains(LogLevel.Warning, "secret"));
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        Ready();
        launcher.Works = false;
        Assert.False(WebPage.Open("https://example.com/"));
        Assert.True(world.Engine.Log.Contains(LogLevel.Warning, "could not open https://example.com/"));
    }

    [Fact]
    public void Headless_runs_remember_the_page_without_opening_anything()
    {
        Ready();
        WebPage.Launcher = null;
        Assert.Null(WebPage.Launcher);
        Assert.True(WebPage.Open("https://example.com/page"));
        Assert.Equal("https://example.com/page", Assert.Single(WebPage.Opened));
    }
}
