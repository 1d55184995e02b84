using System.Diagnostics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>
/// links.json in the data folder: a regular file of at most 64 KiB overrides the built-in pages;
/// anything else there is ignored with a warning and never blocks or floods the start.
/// </summary>
public class WebLinksTests : IDisposable
{
    private readonly GameHost host = new();
    private string LinksPath => Path.Combine(host.DataDir, WebLinks.FileName);
    private const string Privacy = "https://trail.example.org/privacy";

    public void Dispose() => host.Dispose();

    /// <summary>Loads the links on a worker with a deadline, so a read that blocks fails the test instead of hanging it.</summary>
    private WebLinks Load()
    {
        var engine = host.Engine;
        var load = Task.Factory.StartNew(() =>
        {
            engine.MakeCurrent();
            return WebLinks.Load(host.DataDir);
        }, TaskCreationOptions.LongRunning);
        if (!load.Wait(TimeSpan.FromSeconds(30)))
        {
            if (File.Exists(LinksPath)) Unblock(LinksPath);
            Assert.Fail("reading links.json blocked for 30 s");
        }
        return load.Result;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, WebLinks.MaxFileBytes)]
    public void A_regular_file_up_to_64_KiB_overrides_the_pages(bool byteOrderMark, int paddedTo)
    {
        string json = $"{{\"PrivacyPolicyPage\": \"{Privacy}\"}}";
        var bytes = (byteOrderMark ? "\uFEFF" : "") + json;
        if (paddedTo > 0) bytes = bytes.PadRight(paddedTo);
        File.WriteAllText(LinksPath, bytes, new System.Text.UTF8Encoding(false));
        Assert.Equal(Privacy, Load().PrivacyPolicyPage);
        Assert.False(host.LogContains(LogLevel.Warning, WebLinks.FileName));
    }

    [Fact]
    public void A_link_to_a_regular_file_is_followed()
    {
        string real = Path.Combine(host.DataDir, "my-links.json");
        File.WriteAllText(real, $"{{\"PrivacyPolicyPage\": \"{Privacy}\"}}");
        File.CreateSymbolicLink(LinksPath, real);
        Assert.Equal(Privacy, Load().PrivacyPolicyPage);
    }

    public static TheoryData<string> NotReadable => new() { "too large", "fifo", "link to /dev/zero", "folder" };

    [Theory]
    [MemberData(nameof(NotReadable))]
    public void Anything_but_a_small_regular_file_is_ignored_with_a_warning(string what)
    {
        switch (what)
        {
            case "too large": File.WriteAllText(LinksPath, $"{{\"PrivacyPolicyPage\": \"{Privacy}\"}}".PadRight(WebLinks.MaxFileBytes + 1)); break;
            case "fifo": Run("mkfifo", LinksPath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(LinksPath, "/dev/zero"); break;
            default: Directory.CreateDirectory(LinksPath); break;
        }
        var links = Load();
        Assert.Equal(new WebLinks().PrivacyPolicyPage, links.PrivacyPolicyPage);
        Assert.True(host.LogContains(LogLevel.Warning, "is ignored"), what);
    }

    private static void Run(string program, string argument)
    {
        using var p = Process.Start(new ProcessStartInfo(program, [argument]) { RedirectStandardError = true })!;
        Assert.True(p.WaitForExit(10_000), $"{program} did not end");
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
    }

    // A reader stuck opening a FIFO is released by a writer opening it.
    private static void Unblock(string fifo)
    {
        try { using var writer = new FileStream(fifo, FileMode.Open, FileAccess.Write); }
        catch (IOException) { }
    }
}
