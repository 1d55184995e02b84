using System.Diagnostics;
using Microsoft.Extensions.Options;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Records;

namespace Trailbreaker.Leaderboard;

/// <summary>
/// Checks a submitted run by driving it again: a fresh headless game of this service's own game
/// library, seeded as the run says, replays its frames and inputs, and the run counts only when
/// the replay wins with the outcome and the finish time the file claims. A game binds to the
/// thread it was made on, so each check gets a thread of its own; at most
/// <see cref="LeaderboardOptions.MaxVerifications"/> run at once (more are turned away as busy,
/// not queued), and one that runs past <see cref="LeaderboardOptions.VerifySeconds"/> of wall
/// time is stopped and refused. Runs longer than <see cref="MaxGameSeconds"/> are refused unread.
/// </summary>
public sealed class RunVerifier(IOptions<LeaderboardOptions> options, ILogger<RunVerifier> log) : IDisposable
{
    public const double MaxGameSeconds = 600;

    private readonly SemaphoreSlim slots = new(Math.Max(1, options.Value.MaxVerifications), Math.Max(1, options.Value.MaxVerifications));

    /// <summary>How a check ended: the run holds, the file is no run, the run does not hold, or no check was free.</summary>
    public enum Kind { Accepted, Malformed, Refused, Busy }

    /// <summary>What came of a check: the verified run's header, or the reason it was refused.</summary>
    public sealed record Verdict(Kind Kind, RunHeader? Run, string? Refusal)
    {
        public static Verdict No(string reason, Kind kind = Kind.Refused) => new(kind, null, reason);
    }

    /// <summary>Reads the run, refuses what cannot count before driving it, then drives it.</summary>
    public async Task<Verdict> VerifyAsync(byte[] bytes, CancellationToken cancel)
    {
        RunFile run;
        try
        {
            run = RunFile.Parse(bytes);
        }
        catch (RunFileRefused refused)
        {
            return Verdict.No("not a run: " + refused.Message, Kind.Malformed);
        }
        string? refusal = Precheck(run);
        if (refusal != null) return Verdict.No(refusal);

        if (!await slots.WaitAsync(0, cancel)) return Verdict.No("busy, try again", Kind.Busy);
        try
        {
            var watch = Stopwatch.StartNew();
            Verdict verdict;
            try
            {
                verdict = await OnOwnThread(() => Replay(run, cancel));
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                log.LogError(ex, "A {Mode} {Level} run broke the replay", run.Header.Mode, run.Header.Level);
                verdict = Verdict.No("the run could not be driven again");
            }
            log.LogInformation("Verified a {Mode} {Level} run in {Ms} ms: {Outcome}", run.Header.Mode, run.Header.Level,
                watch.ElapsedMilliseconds, verdict.Refusal ?? "accepted");
            return verdict;
        }
        finally
        {
            slots.Release();
        }
    }

    // What the header and the frame list alone already tell.
    private static string? Precheck(RunFile run)
    {
        var h = run.Header;
        if (h.BuildId != BuildId.Current) return $"the run is from another build of the game ({h.BuildId}; the service runs {BuildId.Current})";
        if (!h.IsWin) return "the run is not a win";
        if (h.Mode == PlayMode.None) return "the run has no mode";
        if (h.StepLength != GameEngine.FixedStep) return "the run was driven with another physics step";
        double seconds = 0;
        foreach (float frame in run.FrameTimes) seconds += frame;
        if (seconds > MaxGameSeconds || h.FinishSeconds > MaxGameSeconds) return $"the run is longer than {MaxGameSeconds:0} game seconds";
        if (run.FrameTimes.Count == 0) return "the run has no frames";
        return null;
    }

    private Verdict Replay(RunFile run, CancellationToken cancel)
    {
        var budget = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(options.Value.VerifySeconds);
        bool outOfTime = false;
        using var host = new GameHost(seed: run.Header.Seed);
        try
        {
            RunReplay.Run(host.Engine, run, () => !(outOfTime = budget.Elapsed > limit || cancel.IsCancellationRequested));
        }
        catch (RunFileRefused refused)
        {
            return Verdict.No(refused.Message);
        }
        if (outOfTime) return Verdict.No($"the run took more than {limit.TotalSeconds:0} s to check");
        var result = host.FindFirst<RunRecorder>()?.Result;
        var reports = host.FindFirst<Gameplay>()?.Reports;
        string? outcome = reports is { Count: > 0 } ? reports[0] : null;
        if (result == null || outcome == null) return Verdict.No("the run does not finish when driven again");
        if (outcome != run.Header.Outcome) return Verdict.No($"the run ends otherwise when driven again ({outcome}, not {run.Header.Outcome})");
        if (!result.Won) return Verdict.No("the run does not win when driven again");
        if (result.Seconds != run.Header.FinishSeconds)
            return Verdict.No($"the run takes {result.Seconds:0.00} s when driven again, not the {run.Header.FinishSeconds:0.00} s it claims");
        return new Verdict(Kind.Accepted, run.Header, null);
    }

    private static Task<Verdict> OnOwnThread(Func<Verdict> work)
    {
        var done = new TaskCompletionSource<Verdict>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception ex) { done.SetException(ex); }
        })
        {
            IsBackground = true,
            Name = "run check",
        };
        thread.Start();
        return done.Task;
    }

    public void Dispose() => slots.Dispose();
}
