using System.Diagnostics;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Tests.Store;

/// <summary>One data folder, one running game: a second copy is refused with exit code 1.</summary>
public class StoreLockTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_until_the_first_closes()
    {
        var first = new GameHost(dir);
        Assert.Throws<StoreInUseException>(() => new GameHost(dir));
        Assert.Same(first.Engine, Platform.Engine.GameEngine.Current); // the refused run left no engine behind
        first.Store.SetInt("Points", 1000);
        first.Dispose();
        using var second = new GameHost(dir);
        Assert.Equal(1000, second.Store.GetInt("Points"));
    }

    [Fact]
    public void A_second_copy_of_the_game_says_so_and_exits_1_without_touching_the_store()
    {
        Directory.CreateDirectory(dir);
        using var running = StartGame(dir, "--set", "Points=i:1000", "--seconds", "100000");
        try
        {
            WaitForLog(dir, "Scene 'Privacy' loaded", running);
            var stderr = new StringWriter();
            int code = CommandLine.Run(["--headless", "--data-dir", dir, "--frames", "1", "--set", "Points=i:1500"], new StringWriter(), stderr);
            Assert.Equal(CommandLine.DataFolderUnusable, code);
            Assert.Single(stderr.ToString().Trim().Split('\n'));
            Assert.Contains("another copy of the game is already running", stderr.ToString());
        }
        finally
        {
            running.Kill();
            running.WaitForExit(30_000);
        }
        using var host = new GameHost(dir);
        Assert.Equal(1000, host.Store.GetInt("Points"));
    }

    internal static Process StartGame(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Trailbreaker.dll"), "--headless", "--data-dir", dataDir }.Concat(args))
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Waits (at most 60 s) for a line in the folder's log; fails with the reason if it never comes.</summary>
    internal static void WaitForLog(string dataDir, string fragment, Process game)
    {
        string log = Path.Combine(dataDir, "trailbreaker.log");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            // The log is read before the exit is checked: a game that wrote the line and then ended
            // on its own (an autoplay that finished while this thread slept) has still shown it.
            bool exited = game.HasExited;
            if (File.Exists(log) && ReadShared(log).Contains(fragment)) return;
            if (exited) Assert.Fail($"the game exited with {game.ExitCode} before '{fragment}': {game.StandardError.ReadToEnd()}");
            Thread.Sleep(20);
        }
        Assert.Fail($"no '{fragment}' in the log within 60 s");
    }

    internal static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
