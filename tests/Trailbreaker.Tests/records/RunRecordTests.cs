/*
 * Drives levels with the autopilot, reads the run file each leaves in the data directory and feeds
 * it to RunReplay on another host. DriveAndRecord does the first half for most tests; the rescue
 * test steps its own session because it has to press a button midway. Replays are compared
 * exactly, without tolerance, so they rest on the simulation giving the same results for the same
 * frame times and inputs. The tests on altered runs prove the reverse, that the recorded inputs
 * really decide the outcome. The rest cover the best-time book, the refusals and the ghost truck.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.UI;
using Trailbreaker.Records;

namespace Trailbreaker.Tests.Records;

/// <summary>
/// Every level played is recorded; a recorded run driven again from a fresh store ends on the
/// same frame with the same outcome and time; a win that beats the best is kept with its run
/// and shown as a record.
/// </summary>
public class RunRecordTests
{
    /// <summary>
    /// Reads the file the level just wrote, so it must run before anything else is driven on this
    /// host. The raw bytes are returned along with the parsed run.
    /// </summary>
    internal static (AutoplayResult Result, RunFile Run, byte[] Bytes) DriveAndRecord(GameHost host, PlayMode mode, int level, int truck = 0)
    {
        var result = Autoplay.Run(host.Engine, mode, level, truck);
        string path = Path.Combine(host.DataDir, RunBook.FolderName, RunBook.LastRunName);
        Assert.True(File.Exists(path), "the level left no run behind");
        byte[] bytes = File.ReadAllBytes(path);
        return (result, RunFile.Parse(bytes), bytes);
    }

    [Theory]
    [InlineData(PlayMode.Race, 1)]
    [InlineData(PlayMode.Chase, 1)]
    [InlineData(PlayMode.Free, 1)]
    public void A_recorded_run_replayed_from_a_fresh_store_ends_on_the_same_frame_with_the_same_outcome(PlayMode mode, int level)
    {
        AutoplayResult original;
        RunFile run;
        using (var host = new GameHost()) (original, run, _) = DriveAndRecord(host, mode, level);

        using var replayHost = new GameHost();
        var replay = RunReplay.Run(replayHost.Engine, run);
        var recorder = replayHost.FindFirst<RunRecorder>()!;

        // Without this, two runs that both ended with no dialog would count as equal.
        Assert.NotNull(original.Dialog);
        Assert.Equal(original.Dialog, replay.Dialog);
        Assert.Equal(original.Frames, replay.Frames);
        Assert.Equal(original.GameSeconds, replay.GameSeconds);
        Assert.Equal(original.Place, replay.Place);
        Assert.Equal(original.Arrivals, replay.Arrivals);
        Assert.Equal(run.Header.Outcome, replayHost.FindFirst<Trailbreaker.LevelPlay.Gameplay>()!.Reports[0]);
        Assert.Equal(run.Header.FinishSeconds, recorder.Result!.Seconds);
        // The driver must have handed out each recorded step and no more, so the replay neither
        // stops early nor runs past its inputs.
        Assert.Equal(run.Steps.Count, replayHost.FindFirst<ReplayDriver>()!.Given);
    }

    [Fact]
    public void A_rescue_called_in_a_run_is_kept_with_it_and_called_again_on_its_frame_in_the_replay()
    {
        AutoplayResult original;
        RunFile run;
        using (var host = new GameHost())
        {
            var session = AutoplaySession.Start(host.Engine, PlayMode.Race, 1, 0);
            // False means the six seconds ran out with the race still going, so the rescue is
            // pressed in mid-race.
            Assert.False(host.StepUntil(() => session.ObserveFinished(), 6.0));
            Assert.True(host.Press("rescue"));
            Assert.True(host.StepUntil(() => session.ObserveFinished(), 200), "the rescued run did not end");
            original = session.Result();
            run = RunFile.Parse(File.ReadAllBytes(Path.Combine(host.DataDir, RunBook.FolderName, RunBook.LastRunName)));
        }
        Assert.Single(run.Rescues);

        using (var replayHost = new GameHost())
        {
            var replay = RunReplay.Run(replayHost.Engine, run);
            Assert.Equal(original.Dialog, replay.Dialog);
            Assert.Equal(original.Frames, replay.Frames);
            Assert.Equal(run.Header.FinishSeconds, replayHost.FindFirst<RunRecorder>()!.Result!.Seconds);
        }
        // Without its rescue the same inputs drive another race: the rescue is part of the run.
        using var withoutRescue = new GameHost();
        // Only the rescues are dropped; frame times, steps and placements stay, so a different
        // result can come from nothing else. The replay may also never finish: its time is then
        // null, which counts as different too.
        RunReplay.Run(withoutRescue.Engine, new RunFile(run.Header, run.FrameTimes, run.Steps, run.Poses, rescues: null, run.Placements));
        Assert.NotEqual(run.Header.FinishSeconds, withoutRescue.FindFirst<RunRecorder>()!.Result?.Seconds);
    }

    [Fact]
    public void A_won_level_keeps_its_best_time_and_run_and_the_dialog_tells_a_record_from_a_slower_run()
    {
        using var host = new GameHost();
        var (first, run, _) = DriveAndRecord(host, PlayMode.Free, 1);
        Assert.Equal("levelcomplete3", first.Dialog);
        Assert.Equal(run.Header.FinishSeconds, RunBook.Best(PlayMode.Free, 1, 0));
        // The best run's file is named after mode, two-digit level and truck, so each combination
        // has its own.
        Assert.True(File.Exists(Path.Combine(host.DataDir, "records", "free-01-truck0.run")));
        Assert.EndsWith("NEW RECORD!", RecordText(host));
        Assert.StartsWith("TIME " + TimeText.Format(run.Header.FinishSeconds), RecordText(host));

        // The same run again is no faster: the best stands and the dialog names it.
        host.Restart();
        // The autopilot drives the same run again and ties the best time. A tie is not a record,
        // so the line ends with BEST instead of NEW RECORD!.
        Autoplay.Run(host.Engine, PlayMode.Free, 1, 0);
        Assert.Equal(run.Header.FinishSeconds, RunBook.Best(PlayMode.Free, 1, 0));
        Assert.EndsWith("BEST " + TimeText.Format(run.Header.FinishSeconds), RecordText(host));
    }

    [Fact]
    public void A_run_replayed_with_other_inputs_comes_to_another_end()
    {
        RunFile run;
        using (var host = new GameHost()) (_, run, _) = DriveAndRecord(host, PlayMode.Race, 1);
        // Halves the throttle of each step, 1 becoming 0.5, and leaves steering and handbrake
        // alone. The old poses are passed on unchanged, so the new finish has to come from the
        // inputs.
        var slower = run.Steps.Select(s => s with { Throttle = s.Throttle * 0.5f }).ToList();
        var altered = new RunFile(run.Header, run.FrameTimes, slower, run.Poses);

        using var replayHost = new GameHost();
        RunReplay.Run(replayHost.Engine, altered);
        var recorder = replayHost.FindFirst<RunRecorder>()!;
        Assert.NotEqual(run.Header.FinishSeconds, recorder.Result?.Seconds);
    }

    [Fact]
    public void A_run_from_another_build_or_seed_is_refused_before_it_is_driven()
    {
        RunFile run;
        using (var host = new GameHost()) (_, run, _) = DriveAndRecord(host, PlayMode.Free, 1);
        using var other = new GameHost(seed: 99);
        // Refusal gives the reason as text without driving, while Run below throws it. The second
        // host keeps the default seed, so only the build id is at odds there.
        Assert.Contains("seed", RunReplay.Refusal(other.Engine, run));
        var foreign = new RunFile(run.Header with { BuildId = "000000000000000000000000" }, run.FrameTimes, run.Steps, run.Poses);
        using var same = new GameHost();
        Assert.Contains("another build", Assert.Throws<RunFileRefused>(() => RunReplay.Run(same.Engine, foreign)).Message);
    }

    /// <summary>
    /// The first drive leaves the run that the ghost follows after the restart. Both trucks then
    /// move in the same frames, and the largest gap between them is kept.
    /// </summary>
    [Fact]
    public void The_ghost_of_a_recorded_autopilot_run_stays_within_centimetres_of_the_autopilot_driving_again()
    {
        using var host = new GameHost();
        DriveAndRecord(host, PlayMode.Race, 1);
        host.Restart();
        var session = AutoplaySession.Start(host.Engine, PlayMode.Race, 1, 0);
        var ghost = host.FindFirst<GhostTruck>()!;
        var truck = host.FindFirst<Trailbreaker.LevelPlay.Gameplay>()!.PlayerVehicle!;
        Assert.NotNull(ghost.Run);
        var body = ghost.Transform.Find("Ghost")!;
        float worst = 0f;
        int frames = 0;
        // The cap of 7200 frames keeps a race that never finishes from hanging the test.
        while (!session.ObserveFinished() && frames++ < 60 * 120)
        {
            host.Frame();
            worst = MathF.Max(worst, Vector3.Distance(body.Position, truck.Transform.Position));
        }
        // A loop that ended at once would leave the worst gap at zero and pass without comparing
        // anything.
        Assert.True(frames > 600, "the race ended at once");
        Assert.True(worst < 0.05f, $"the ghost was {worst:0.000} m off the truck");
    }

    /// <summary>
    /// A win can bring up any of three dialogs, so the first one found is read. Finding none
    /// throws, which tells a missing dialog from a wrong text.
    /// </summary>
    private static string RecordText(GameHost host)
    {
        foreach (var name in new[] { "levelcomplete", "levelcomplete2", "levelcomplete3" })
        {
            var dialog = host.Find(name);
            if (dialog != null) return dialog.Transform.Find("Card")!.Find("RecordLine")!.SceneObject.GetComponent<Text>()!.text;
        }
        throw new InvalidOperationException("no level-complete dialog is up");
    }
}
