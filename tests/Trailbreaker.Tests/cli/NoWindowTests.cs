/*
 * Starts the game as a child with chosen display variables and checks how it ends. RunOn sets up
 * the environment and AssertOneLineAndExit3 holds the expectations shared by the failing cases: no
 * display named, a display number with no server, and a socket that accepts but stays silent. The
 * last test runs with the same missing display but with --headless, and has to succeed.
 */
using System.Net.Sockets;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Cli;

/// <summary>
/// A run without --headless that cannot open its window says so in one line on stderr and exits
/// with 3, before anything is written: never a crash, a spin or a game nobody can see.
/// </summary>
public class NoWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-nowindow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The first value only labels the case in the test list. The "endless" case sets no limit, so
    /// only noticing the missing window can end it before the deadline; "set" carries a store value
    /// that must not reach the disk.
    /// </summary>
    public static TheoryData<string, string[]> Runs => new()
    {
        { "frames", new[] { "--frames", "30" } },
        { "endless", Array.Empty<string>() },
        { "set", new[] { "--set", "Points=i:900", "--seconds", "5" } },
        { "autoplay", new[] { "--autoplay", "race:1" } },
    };

    private ChildRun RunOn(string? display, string[] args)
    {
        var full = new List<string>(args) { "--data-dir", dir };
        // WAYLAND_DISPLAY is cleared as well, or a run on a Wayland desktop could open its window
        // there whatever DISPLAY says. The 20 seconds bound a child that hangs.
        return ChildGame.Run(full.ToArray(), new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, TimeSpan.FromSeconds(20));
    }

    private void AssertOneLineAndExit3(ChildRun run, string reason)
    {
        // Assert.True is used in place of Assert.Equal so that a wrong exit code is reported
        // together with the child's stderr.
        Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}; stderr: {run.Stderr}");
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith("trailbreaker: cannot open the window: ", line);
        Assert.Contains(reason, line);
        Assert.Equal("", run.Stdout.Trim());
        Assert.False(File.Exists(Path.Combine(dir, "save.db")), "nothing is written by a run that cannot show itself");
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Without_a_display_the_game_exits_3_with_one_line(string _, string[] args)
        => AssertOneLineAndExit3(RunOn(null, args), "DISPLAY is not set");

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_display_nobody_serves_exits_3_with_one_line(string _, string[] args)
        => AssertOneLineAndExit3(RunOn(":" + FreeDisplayNumber(), args), "cannot connect to the display");

    [Fact]
    public void A_display_that_never_answers_exits_3_with_one_line()
    {
        // A socket where an X server would listen, taking connections and never replying.
        int number = FreeDisplayNumber();
        string path = $"/tmp/.X11-unix/X{number}";
        // Without Linux or the X socket folder there is nowhere to place the socket, so the test
        // returns early and checks nothing.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/tmp/.X11-unix")) return;
        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        silent.Bind(new UnixDomainSocketEndPoint(path));
        // The system completes connections waiting in the backlog even though Accept is not
        // called, so the game gets past connecting and then waits for an answer.
        silent.Listen(16);
        try
        {
            AssertOneLineAndExit3(RunOn(":" + number, new[] { "--frames", "30" }), $"the display :{number} does not answer");
        }
        finally
        {
            // Disposing a Unix socket leaves its file behind. If it stayed, FreeDisplayNumber
            // would take this number as used from then on.
            File.Delete(path);
        }
    }

    [Fact]
    public void Headless_needs_no_display()
    {
        var run = RunOn(null, new[] { "--headless", "--frames", "30" });
        Assert.True(run.ExitCode == 0, run.Stderr);
    }

    /// <summary>A display number with no server and no socket (nothing listens there).</summary>
    private static int FreeDisplayNumber()
    {
        // Starts at a random number from 700 to 899, which makes a clash between test runs
        // unlikely, and counts up until both the socket and the lock file are absent.
        for (int n = 700 + Random.Shared.Next(200); ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
    }
}
