/*
 * Runs a gameplay scene in a child, pauses it before its time is up and checks that it still exits
 * by itself, with the pause dialog showing in its report.
 */
using System.Text.Json;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Cli;

/// <summary>--seconds ends a run by unscaled time: a paused game (time scale 0) still stops.</summary>
public class RunLimitTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-limit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_run_paused_before_its_seconds_are_up_still_ends_on_time()
    {
        // The pause comes at 3, before the limit of 6. If the limit counted scaled time, the clock
        // would stop there and only the 60-second deadline would end the child.
        var run = ChildGame.Run(new[]
        {
            "--headless", "--data-dir", dir, "--scene", "Gameplay1", "--seconds", "6",
            "--set", "PrivacyPolicy=i:1", "--set", "ChekMode=i:1", "--set", "LeveNo=i:1",
            "--press", "OnPause@3", "--report",
        }, deadline: TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Only the last line is parsed, so the run may print other lines before its report.
        var report = JsonDocument.Parse(run.Stdout.Trim().Split('\n').Last()).RootElement;
        Assert.Equal("Gameplay1", report.GetProperty("scene").GetString());
        Assert.Contains("PauseDialog", report.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
    }
}
