/*
 * Exercises the key-value store through a running game: survival of a hard kill, recovery from an
 * unreadable file, typed reads, exact key matching and persistence over a restart. The kill test
 * runs the game as a child process and then opens the same folder in a GameHost; the others stay
 * in this process. Each test instance works in its own temporary folder, which Dispose removes.
 */
using System.Diagnostics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Tests.Store;

public class SaveStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_value_set_just_before_a_hard_kill_is_there_after_reopening()
    {
        Directory.CreateDirectory(dir);
        string game = Path.Combine(AppContext.BaseDirectory, "Trailbreaker.dll");
        // The --set arguments carry the type in a prefix, so i:42 is read back below as an int and
        // s:mud as a string. The long --seconds value keeps the game from ending by itself before
        // the kill.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { game, "--headless", "--data-dir", dir, "--set", "Probe=i:42", "--set", "Word=s:mud", "--seconds", "100000" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var child = Process.Start(start)!;
        string log = Path.Combine(dir, "trailbreaker.log");
        // The first scene loads right after the --set writes; wait for its log line, then kill.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The loop also ends on the 60 s deadline or when the child exits. Only the early exit is
        // asserted next; after a timeout the kill goes ahead and the reads at the end decide the
        // result.
        while (!(File.Exists(log) && ReadShared(log).Contains("Scene 'Privacy' loaded")) && DateTime.UtcNow < deadline && !child.HasExited)
            Thread.Sleep(20);
        Assert.False(child.HasExited, "the game exited before it could be killed");
        child.Kill(entireProcessTree: true);
        child.WaitForExit();

        // The child must be gone before this line, because a folder in use by a running game is
        // refused.
        using var host = new GameHost(dir);
        Assert.Equal(42, host.Store.GetInt("Probe"));
        Assert.Equal("mud", host.Store.GetString("Word"));
    }

    /// <summary>
    /// The game still has its log open for writing, so the reader must share write access or the
    /// open can fail on Windows.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_empty_with_a_warning()
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "save.db");
        File.WriteAllText(file, "this is not a save file, just some words that fill the header and more.");
        using var host = new GameHost(dir);
        Assert.Empty(host.Store.All);
        Assert.True(host.LogContains(LogLevel.Warning, "is damaged"));
        // The damaged content is kept under a new name, so the player's bytes are not lost when an
        // empty store takes over save.db.
        var aside = Directory.GetFiles(dir, "save.db.damaged-*");
        Assert.Single(aside);
        Assert.StartsWith("this is not a save file", File.ReadAllText(aside[0]));
        host.Store.SetInt("Points", 5);
        // Writing and restarting shows that the replacement file really persists, not just that
        // the store in memory works.
        Assert.Equal(5, host.Restart().Store.GetInt("Points"));
    }

    [Fact]
    public void Typed_reads_give_the_default_for_missing_keys_and_for_another_type()
    {
        using var host = new GameHost(dir);
        var s = host.Store;
        s.SetInt("n", 7);
        s.SetFloat("f", 0.5f);
        s.SetString("t", "x");
        Assert.Equal(0, s.GetInt("missing"));
        Assert.Equal(3, s.GetInt("missing", 3));
        // No conversion takes place between types: n holds the int 7, yet reading it as a float
        // gives the caller's -1, not 7.
        Assert.Equal(-1f, s.GetFloat("n", -1f));
        Assert.Equal("d", s.GetString("n", "d"));
        Assert.Equal(9, s.GetInt("f", 9));
        Assert.Equal(9, s.GetInt("t", 9));
        Assert.Equal(0.5f, s.GetFloat("f"));
    }

    [Fact]
    public void Keys_and_fixed_texts_compare_by_exact_letters()
    {
        using var host = new GameHost(dir);
        var s = host.Store;
        s.SetString(StoreKeys.fogs, "fogtrue");
        // A text differing only in case matches neither the on nor the off text, so callers must
        // handle a third outcome.
        Assert.False(StoreValues.Is(s.GetString(StoreKeys.fogs), StoreValues.FogTrue));
        Assert.False(StoreValues.Is(s.GetString(StoreKeys.fogs), StoreValues.FogFalse));
        s.SetInt("ChekMode", 1);
        Assert.False(s.HasKey("chekmode"));
        Assert.Equal("_VehicleType3", StoreKeys.VehicleType(3));
        Assert.Equal("car12", StoreKeys.Car(12));
        Assert.Equal("AccelX", StoreKeys.ControlX("Accel"));
    }

    [Fact]
    public void Values_survive_a_restart_and_delete_removes_them()
    {
        using var host = new GameHost(dir);
        host.Store.SetInt("Points", 1200);
        host.Store.SetFloat("SensX", 0.25f);
        host.Store.SetString("playername", "Rosa");
        host.Store.SetInt("gone", 1);
        host.Store.DeleteKey("gone");
        host.Restart();
        Assert.Equal(1200, host.Store.GetInt("Points"));
        Assert.Equal(0.25f, host.Store.GetFloat("SensX"));
        Assert.Equal("Rosa", host.Store.GetString("playername"));
        Assert.False(host.Store.HasKey("gone"));
    }
}
