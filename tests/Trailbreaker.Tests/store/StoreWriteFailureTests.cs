/*
 * Makes saving fail in two ways, with a read-only file or a simulated full disk, and compares what
 * the running game sees with what a later run finds on disk. Most tests follow one path: run a
 * host, cause the failure, write, close, then open a second host on the same folder. ReadOnlyFile
 * sets and lifts the write protection, and Dispose lifts it again so that the folder can be
 * deleted even after a failed assertion.
 */
using System.Diagnostics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Tests.Store;

/// <summary>
/// Writes that cannot reach the disk: the game plays on with the values in memory, says once
/// that progress is not being saved, and never stores or reports what it could not write.
/// </summary>
public class StoreWriteFailureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-fail-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ReadOnlyFile.Release(Path.Combine(dir, "save.db"));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_read_only_save_file_is_read_said_once_and_never_claimed_as_written()
    {
        using (var first = new GameHost(dir)) first.Store.SetInt("Points", 1000);
        ReadOnlyFile.Make(Path.Combine(dir, "save.db"));

        using (var host = new GameHost(dir))
        {
            Assert.Equal(1000, host.Store.GetInt("Points"));
            // The failure is already known at this point, before this run has set any value
            // through the store.
            Assert.True(host.Store.WritesFailing);
            Assert.Equal("the save file is read-only", host.Store.FailureReason);
            host.Store.SetInt("Points", 1400);
            host.Store.SetInt("UnlockLevels", 5);
            Assert.Equal(1400, host.Store.GetInt("Points")); // the run plays on with its values
            Assert.Single(host.LogEntries, e => e.Level == LogLevel.Error && e.Message.Contains("save file"));
        }
        // The protection is lifted only after the failing run has closed, so nothing it held in
        // memory can slip into the file on closing.
        ReadOnlyFile.Release(Path.Combine(dir, "save.db"));
        using var after = new GameHost(dir);
        Assert.Equal(1000, after.Store.GetInt("Points"));
        Assert.False(after.Store.HasKey("UnlockLevels"));
    }

    [Fact]
    public void A_full_disk_is_reported_once_and_what_failed_is_stored_once_there_is_room()
    {
        using (var host = new GameHost(dir))
        {
            var store = host.Store;
            store.SetInt("Points", 100);
            store.SimulateFullDisk(true);
            store.SetString("playername", new string('x', 200_000));
            // A second write during the same failure must not add a second error entry, which the
            // count below checks.
            store.SetInt("Points", 500);
            Assert.True(store.WritesFailing);
            Assert.Equal("the disk is full", store.FailureReason);
            Assert.Equal(1, host.LogEntries.Count(e => e.Level == LogLevel.Error));
            Assert.Equal(500, store.GetInt("Points"));

            store.SimulateFullDisk(false);
            // One successful write also brings in what failed earlier: the later run finds the
            // name and Points at 500 as well as this new key.
            store.SetInt("UnlockLevels", 2);
            Assert.False(store.WritesFailing);
        }
        using var after = new GameHost(dir);
        Assert.Equal(500, after.Store.GetInt("Points"));
        Assert.Equal(200_000, after.Store.GetString("playername").Length);
        Assert.Equal(2, after.Store.GetInt("UnlockLevels"));
    }

    [Fact]
    public void A_batch_that_cannot_be_stored_leaves_none_of_its_values_on_the_disk()
    {
        using (var host = new GameHost(dir))
        {
            var store = host.Store;
            store.SetInt("Points", 100);
            store.SimulateFullDisk(true);
            // The batch ends with the using block, while the disk still counts as full, so its
            // three values fail together.
            using (store.BeginBatch())
            {
                store.SetInt("Points1", 400);
                store.SetString("playername", new string('x', 200_000));
                store.SetInt("Points", 500);
            }
            Assert.True(store.WritesFailing);
            Assert.Equal(500, store.GetInt("Points"));
            // Kept failing to the end of the run: the close cannot store it either.
        }
        using var after = new GameHost(dir);
        // Points is back at 100, the last value stored before the failure, although the run itself
        // had read 500. A missing Points1 shows that the small values were not stored without the
        // large one.
        Assert.Equal(100, after.Store.GetInt("Points"));
        Assert.False(after.Store.HasKey("Points1"));
    }

    [Fact]
    public void A_run_whose_writes_fail_ends_with_exit_code_1_and_one_line()
    {
        using (var first = new GameHost(dir)) first.Store.SetInt("Points", 1000);
        ReadOnlyFile.Make(Path.Combine(dir, "save.db"));
        var stderr = new StringWriter();
        // The failed --set write has to show in the exit code and as a single line on standard
        // error, so that a calling script can notice it.
        int code = CommandLine.Run(["--headless", "--data-dir", dir, "--frames", "2", "--set", "Points=i:5"], new StringWriter(), stderr);
        Assert.Equal(CommandLine.DataFolderUnusable, code);
        Assert.Contains("not saved", stderr.ToString());
        Assert.Single(stderr.ToString().Trim().Split('\n'));
    }
}

/// <summary>
/// A file the game cannot write even as root: read-only mode, and the immutable flag where the
/// file system and the user allow it (root ignores the mode).
/// </summary>
internal static class ReadOnlyFile
{
    /// <summary>
    /// The file must already exist. The immutable flag is set last, because once it is on, the mode
    /// can no longer be changed.
    /// </summary>
    public static void Make(string path)
    {
        File.SetAttributes(path, FileAttributes.ReadOnly);
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Root passes over permission bits, so only the immutable flag can make its writes fail.
        if (Environment.UserName == "root") Chattr("+i", path);
    }

    /// <summary>
    /// Undoes Make in reverse: the immutable flag has to go before the attributes and mode can
    /// change. It does nothing when the file is absent, and may be called again on a file already
    /// released, as Dispose does.
    /// </summary>
    public static void Release(string path)
    {
        if (!File.Exists(path)) return;
        if (Environment.UserName == "root") Chattr("-i", path);
        File.SetAttributes(path, FileAttributes.Normal);
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static void Chattr(string flag, string path)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        if (!p.WaitForExit(10_000)) p.Kill();
        // A failure to set the flag fails the test, since root could then still write and the
        // results would mean nothing. A failure to clear it is ignored, because the file may never
        // have carried the flag.
        if (flag == "+i" && p.ExitCode != 0) Assert.Fail($"chattr {flag} failed: {p.StandardError.ReadToEnd()}");
    }
}
