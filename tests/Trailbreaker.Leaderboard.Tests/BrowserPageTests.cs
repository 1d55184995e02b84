/*
 * Checks the board page as a browser parses it, not just as the service sends it. The test starts
 * a loopback server, fills the board through its store, then runs Chromium twice on the same
 * address, once for the DOM and once for a screenshot. FindChromium serves both the skip decision
 * and the test, so when a browser is required but absent the test runs and fails with a clear
 * message. RunChromium owns the process and its temporary profile from start to cleanup.
 */
using System.Diagnostics;

namespace Trailbreaker.Leaderboard.Tests;

/// <summary>A browser test that skips only where no Chromium is installed and CI does not require one.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (BrowserPageTests.FindChromium() == null && Environment.GetEnvironmentVariable("TRAILBREAKER_BROWSER_REQUIRED") != "1")
            Skip = "needs the distribution's chromium (apt-get install chromium)";
    }
}

/// <summary>The board page opened by a real headless Chromium from the real service on loopback.</summary>
public sealed class BrowserPageTests
{
    /// <summary>
    /// Only these two paths are tried, in this order; null means neither file exists.
    /// </summary>
    public static string? FindChromium() =>
        new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    [BrowserFact]
    public async Task The_browser_shows_the_rows_and_a_marked_up_name_as_text()
    {
        string chromium = FindChromium() ?? throw new InvalidOperationException("CI requires chromium but none is installed");
        await using var server = await LoopbackServer.StartAsync();
        var start = DateTimeOffset.UtcNow;
        string[] names = ["anna", "ben", "<b>x</b>", "carla.k", "dev_42"];
        // Name i gets 5 - i wins, so anna has 5, ben 4 and dev_42 1, and the ranks follow the
        // array order without ties. The zero cooldown lets each call count.
        for (int i = 0; i < names.Length; i++)
            for (int w = 0; w < names.Length - i; w++)
                await server.Store.CountWinAsync(names[i], start.AddSeconds(w * 20 + i), TimeSpan.Zero);

        string shot = Path.Combine(AppContext.BaseDirectory, "board-page.png");
        // An image left by an earlier run would satisfy the length check below even if this run
        // wrote none. Deleting a file that does not exist is no error.
        File.Delete(shot);
        string dom = RunChromium(chromium, "--dump-dom", server.Address.AbsoluteUri);
        RunChromium(chromium, $"--screenshot={shot}", "--window-size=900,640", server.Address.AbsoluteUri);

        Assert.Contains("<td class=\"name\">anna</td><td class=\"wins\">5</td>", dom);
        Assert.Contains("<td class=\"name\">&lt;b&gt;x&lt;/b&gt;</td>", dom);
        // The escaped name must not turn into an element: a real b tag in the dumped DOM would
        // mean the browser had parsed the name as markup.
        Assert.DoesNotContain("<b>", dom);
        Assert.Contains("<td class=\"rank\">5</td><td class=\"name\">dev_42</td>", dom);
        Assert.True(new FileInfo(shot).Length > 5000, "the screenshot is missing or blank");
    }

    // Chromium with a fresh profile, none of its own traffic, and a deadline that fails the test.
    private static string RunChromium(string chromium, params string[] arguments)
    {
        // A profile of its own keeps this run from attaching to a Chromium already open or reusing
        // its state.
        string profile = Path.Combine(Path.GetTempPath(), "tb-chromium-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(chromium) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var flag in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                     "--disable-component-update", "--disable-sync", "--hide-scrollbars", $"--user-data-dir={profile}" })
            start.ArgumentList.Add(flag);
        // Chromium refuses to start as root while its sandbox is on, which is the usual case in a
        // container.
        if (Environment.UserName == "root") start.ArgumentList.Add("--no-sandbox");
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            // Both pipes are drained while the process runs. If one filled up unread, Chromium
            // would block on writing and the wait below would run into its deadline.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                // Killing the whole tree also ends the child processes that hold the pipes, so the
                // read of errors.Result can complete.
                process.Kill(entireProcessTree: true);
                Assert.Fail("chromium did not finish within 60 s: " + errors.Result);
            }
            Assert.True(process.ExitCode == 0, $"chromium exited with {process.ExitCode}: {errors.Result}");
            return output.Result;
        }
        finally
        {
            // A profile that cannot be deleted stays in the temp folder, so that cleanup does not
            // replace the test's own result.
            try { Directory.Delete(profile, recursive: true); }
            catch (IOException) { }
        }
    }
}
