using Trailbreaker.Tests.Support;
using Xunit.Sdk;

namespace Trailbreaker.Tests.Rendering;

/// <summary>The window tests' owner thread: a body's failure is its test's, and a body that does not end fails instead of hanging.</summary>
[Collection("Window")]
public class WindowThreadTests
{
    [Fact]
    public void A_failing_body_fails_its_test_with_its_own_message_and_runs_on_the_one_owner_thread()
    {
        int first = 0, second = 0;
        WindowThread.Run(() => first = Environment.CurrentManagedThreadId);
        WindowThread.Run(() => second = Environment.CurrentManagedThreadId);
        Assert.Equal(first, second);
        Assert.NotEqual(Environment.CurrentManagedThreadId, first);

        var failure = Assert.ThrowsAny<XunitException>(() => WindowThread.Run(() => Assert.Fail("no picture")));
        Assert.Contains("no picture", failure.Message);
    }

    [Fact]
    public void A_body_that_does_not_end_fails_at_its_deadline_and_the_next_one_says_who_holds_the_thread()
    {
        using var release = new ManualResetEventSlim();
        var stuck = Assert.ThrowsAny<XunitException>(() => WindowThread.Run(() => release.Wait(TimeSpan.FromSeconds(30)), TimeSpan.FromMilliseconds(300), "stuck body"));
        Assert.Contains("stuck body did not finish within 0.3 s", stuck.Message);

        var queued = Assert.ThrowsAny<XunitException>(() => WindowThread.Run(() => { }, TimeSpan.FromMilliseconds(300), "queued body"));
        Assert.Contains("the window thread is still busy with stuck body", queued.Message);

        release.Set();
        WindowThread.Run(() => { });
    }
}

/// <summary>
/// Only the platform's window host opens a window: it checks the display first and keeps the
/// process's connection to it, so no window test can fall into the X server's reset or draw on a
/// window that never opened. A test opening raylib's window itself would bring the hang back.
/// </summary>
public class WindowOwnershipTests
{
    [Fact]
    public void No_code_but_the_window_host_opens_or_closes_the_window()
    {
        // Run from a copy of the test binaries without the sources there is nothing to read.
        if (RepositoryRoot() is not string root) return;
        var offenders = new[] { "src", "tests", "bench" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(root, d), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(f => Path.GetFileName(f) != "WindowHost.cs" && Path.GetFileName(f) != "WindowThreadTests.cs")
            .Where(f => File.ReadAllText(f) is var text && (text.Contains("Raylib.InitWindow(") || text.Contains("Raylib.CloseWindow(")))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        Assert.True(offenders.Count == 0, "open windows through WindowHost.Run instead: " + string.Join(", ", offenders));
    }

    private static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Trailbreaker.slnx"))) return d.FullName;
        return null;
    }
}
