/*
 * Runs a separate probe process that writes to one save file, kills it after a random delay, and
 * compares its printed reports with what the file holds. KillWhileWriting returns the lines of one
 * run, the test folds them into running totals, and Check opens the store directly to verify them.
 * The folder is shared by all runs, so each check also covers what earlier runs reported.
 */
using System.Diagnostics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Tests.Store;

/// <summary>
/// The store killed with SIGKILL at random moments while it writes: every write reported done
/// before the kill is there, every batch is there whole or not at all, and the file is never
/// damaged. Bounded: 24 runs, each killed within half a second of its first write.
/// </summary>
public class StoreKillTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-kill-" + Guid.NewGuid().ToString("N"));
    private const int Runs = 24;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Killed_at_random_moments_the_store_keeps_every_reported_write_and_never_half_a_batch()
    {
        // The fixed seed repeats the same delays of 0 to 499 ms, although the exact write that is
        // interrupted still depends on timing.
        var random = new Random(20261223);
        var reported = new HashSet<int>();
        int lastBatch = 0, lastWrite = 0;
        for (int run = 0; run < Runs; run++)
        {
            var lines = KillWhileWriting(TimeSpan.FromMilliseconds(random.Next(0, 500)));
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                // Lines that are not a word and a number are skipped, as are "open" lines. A batch
                // number raises lastBatch and lastWrite but is not added to reported, since it has
                // no "k" key to look up.
                if (parts.Length != 2 || !int.TryParse(parts[1], out int n) || parts[0] == "open") continue;
                if (parts[0] == "batch") lastBatch = Math.Max(lastBatch, n);
                else reported.Add(n);
                lastWrite = Math.Max(lastWrite, n);
            }
            Check(run, reported, lastBatch, lastWrite);
        }
        // Guards against an empty success: with hardly any reported writes, the checks would pass
        // without testing much.
        Assert.True(reported.Count > Runs, $"only {reported.Count} writes were reported in {Runs} runs");
    }

    /// <summary>Starts the probe, kills it (SIGKILL) the given time after its first write, returns what it printed.</summary>
    private List<string> KillWhileWriting(TimeSpan after)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Trailbreaker.StoreProbe.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dir);
        using var child = Process.Start(start)!;
        var lines = new List<string>();
        var firstWrite = new ManualResetEventSlim();
        var done = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the output stream. Lines arrive on another thread, hence
            // the lock around the list.
            if (e.Data == null) { done.Set(); return; }
            lock (lines) lines.Add(e.Data);
            if (!e.Data.StartsWith("open", StringComparison.Ordinal)) firstWrite.Set();
        };
        child.BeginOutputReadLine();
        // Standard error is drained in the background so that a full pipe cannot block the probe.
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            if (!firstWrite.Wait(TimeSpan.FromSeconds(30)))
                Assert.Fail($"the probe wrote nothing within 30 s (exited: {child.HasExited}): {(child.HasExited ? errors.Result : "")}");
            Thread.Sleep(after);
            if (child.HasExited) Assert.Fail($"the probe ended on its own: {errors.Result}");
        }
        finally
        {
            if (!child.HasExited) child.Kill();
            if (!child.WaitForExit(30_000)) Assert.Fail("the killed probe did not end within 30 s");
        }
        // Output sent before the kill may still be in the pipe. Waiting for the end of the stream
        // lets those last reports be counted.
        done.Wait(TimeSpan.FromSeconds(10));
        lock (lines) return new List<string>(lines);
    }

    private void Check(int run, HashSet<int> reported, int lastBatch, int lastWrite)
    {
        var log = new EngineLog(Path.Combine(dir, "check.log"), echoToConsole: false);
        // The store is disposed before the log, and both are closed before the next run starts the
        // probe on this folder.
        using (log)
        using (var store = KeyValueStore.Open(Path.Combine(dir, "save.db"), log))
        {
            Assert.Equal("ok", store.FileSetting("integrity_check"));
            Assert.False(log.Contains(LogLevel.Warning, "damaged"), $"run {run}: the file was found damaged");
            foreach (int n in reported)
                Assert.True(store.GetInt("k" + n) == n, $"run {run}: write {n} was reported done but is not there");
            int batch = store.GetInt("Points1");
            // The file may be ahead of the reports, because the kill can fall between a commit and
            // its printed line. It may never be behind.
            Assert.True(batch >= lastBatch, $"run {run}: batch {lastBatch} was reported done, the file has {batch}");
            // Three values written as one batch must agree: batch 7 needs Points at 14 and Unlock
            // at "u7". Any other mix means half a batch was stored.
            Assert.Equal(batch * 2, store.GetInt("Points"));
            Assert.Equal(batch == 0 ? "" : "u" + batch, store.GetString("Unlock"));
            Assert.True(store.GetInt("last") >= lastWrite - 1, $"run {run}: 'last' is {store.GetInt("last")}, {lastWrite} was reported");
        }
        Assert.Empty(Directory.GetFiles(dir, "save.db.damaged-*"));
    }
}
