using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Trailbreaker.Bench;

/// <summary>
/// Start-up as a player and the autoplay see it, whole processes: the game started headless on
/// race level 1 and free level 1 with the autopilot, from process start to its exit. For each run:
/// the wall time, the game seconds the run covered and their ratio (how many times faster than
/// real time), and "First frame N ms after the process started" from the run's log. The game
/// is the build beside the bench, or the one given with --game PATH (a published file, say).
/// Each child has a 120 s deadline; a run that misses it is reported and killed.
/// </summary>
public static partial class StartupBench
{
    private const int Runs = 3;
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(120);

    public static int Run(string[] args)
    {
        string game = GamePath(args);
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"startup: no game at {game}");
            return 2;
        }
        Console.WriteLine($"startup of {game} (headless autoplay, {Runs} runs each, medians)");
        foreach (string level in new[] { "race:1", "free:1" })
        {
            var runs = new List<(double Wall, double Game, double FirstFrame)>();
            for (int i = 0; i < Runs; i++)
            {
                if (Once(game, level) is { } run) runs.Add(run);
                else return 1;
            }
            double wall = LevelEngine.Median(runs.Select(r => r.Wall)), seconds = LevelEngine.Median(runs.Select(r => r.Game)), first = LevelEngine.Median(runs.Select(r => r.FirstFrame));
            Console.WriteLine($"startup {level}: first frame {first:F0} ms after the process started; whole run {wall:F2} s wall for {seconds:F2} game seconds: {seconds / wall:F1} times real time");
        }
        return 0;
    }

    private static string GamePath(string[] args)
    {
        int at = Array.IndexOf(args, "--game");
        if (at >= 0 && at + 1 < args.Length) return Path.GetFullPath(args[at + 1]);
        string beside = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Trailbreaker.exe" : "Trailbreaker");
        return beside;
    }

    private static (double Wall, double Game, double FirstFrame)? Once(string game, string level)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tb-startup-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--data-dir", dir, "--autoplay", level }) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {game}");
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Deadline))
        {
            child.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"startup {level}: no exit within {Deadline.TotalSeconds:F0} s; killed");
            return null;
        }
        double wall = clock.Elapsed.TotalSeconds;
        try
        {
            using var json = JsonDocument.Parse(output.Result.Trim());
            double seconds = json.RootElement.GetProperty("gameSeconds").GetDouble();
            string log = File.ReadAllText(Path.Combine(dir, "trailbreaker.log"));
            var first = FirstFrame().Match(log);
            return (wall, seconds, first.Success ? double.Parse(first.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : double.NaN);
        }
        catch (Exception ex) when (ex is JsonException or IOException or KeyNotFoundException)
        {
            Console.Error.WriteLine($"startup {level}: exit {child.ExitCode}, unreadable result ({ex.Message}): {output.Result}{errors.Result}");
            return null;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"First frame (\d+) ms after the process started")]
    private static partial Regex FirstFrame();
}
