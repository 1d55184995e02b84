using Trailbreaker.Core;
using System.Diagnostics;
using System.Text.Json;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>
/// A race is the same race every time it is driven from the same store: fixed step, seeded random,
/// contacts solved in a fixed order. Level 7 has the whole pack bumping through the first bends,
/// so any order that depends on memory or hashing shows there first.
/// </summary>
public class RaceRepeatTests
{
    private static AutoplayResult Drive(int level)
    {
        using var host = new GameHost();
        return Autoplay.Run(host.Engine, PlayMode.Race, level, vehicle: 0);
    }

    private static void AssertSameRun(AutoplayResult first, AutoplayResult second)
    {
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Dialog, second.Dialog);
        Assert.Equal(first.Place, second.Place);
        Assert.Equal(first.Arrivals, second.Arrivals);
    }

    [Fact]
    public void The_same_level_driven_twice_in_one_process_ends_on_the_same_frame()
    {
        AssertSameRun(Drive(7), Drive(7));
    }

    [Fact]
    public void Two_runs_side_by_side_on_their_own_threads_end_on_the_same_frame()
    {
        var results = new AutoplayResult?[2];
        var threads = new Thread[2];
        for (int i = 0; i < threads.Length; i++)
        {
            int slot = i;
            threads[i] = new Thread(() => results[slot] = Drive(1));
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        AssertSameRun(results[0]!, results[1]!);
    }

    [Fact]
    public void The_game_run_twice_as_its_own_process_prints_the_same_race()
    {
        var first = RunGame("race:7");
        var second = RunGame("race:7");
        Assert.Equal(first.GetProperty("frames").GetInt64(), second.GetProperty("frames").GetInt64());
        Assert.Equal(first.GetProperty("place").ToString(), second.GetProperty("place").ToString());
        Assert.Equal(first.GetProperty("arrivals").ToString(), second.GetProperty("arrivals").ToString());
    }

    /// <summary>The game itself, a fresh process with a fresh store, as the command line runs it.</summary>
    private static JsonElement RunGame(string autoplay)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tb-repeat-" + Guid.NewGuid().ToString("N"));
        string game = Path.Combine(AppContext.BaseDirectory, "Trailbreaker.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { game, "--headless", "--data-dir", dir, "--autoplay", autoplay }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"the game exited with {process.ExitCode}: {errors.Result}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        string line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last(l => l.StartsWith('{'));
        return JsonDocument.Parse(line).RootElement.Clone();
    }
}
