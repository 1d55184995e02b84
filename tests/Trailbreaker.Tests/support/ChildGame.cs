using System.Diagnostics;

namespace Trailbreaker.Tests.Support;

/// <summary>What a run of the built game as its own process came to.</summary>
public sealed record ChildRun(int ExitCode, string Stdout, string Stderr, TimeSpan Elapsed)
{
    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>
/// Runs the built game as a child process, as a player's shell would, with a deadline: a run that
/// does not end by then is killed and fails the test with everything it printed.
/// </summary>
public static class ChildGame
{
    public static ChildRun Run(string[] args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? deadline = null)
    {
        var limit = deadline ?? TimeSpan.FromSeconds(60);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the game ({string.Join(' ', args)}) did not end within {limit.TotalSeconds:F0} s and was killed; stdout: {stdout.Result} stderr: {stderr.Result}");
        }
        process.WaitForExit();
        return new ChildRun(process.ExitCode, stdout.Result, stderr.Result, clock.Elapsed);
    }
}
