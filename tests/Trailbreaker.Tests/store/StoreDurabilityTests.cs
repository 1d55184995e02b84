using Trailbreaker.Platform.Store;

namespace Trailbreaker.Tests.Store;

/// <summary>
/// What is on the disk when the game stops without warning. A copy of the data folder taken
/// while the game runs is what a kill or a power cut leaves behind (SQLite reads it as the disk
/// state: committed WAL frames count, anything after them does not).
/// </summary>
public class StoreDurabilityTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tb-durable-" + Guid.NewGuid().ToString("N"));
    private readonly string copy = Path.Combine(Path.GetTempPath(), "tb-durable-copy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var d in new[] { dir, copy })
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_commit_is_synced_through_the_write_ahead_log()
    {
        using var host = new GameHost(dir);
        Assert.Equal("wal", host.Store.FileSetting("journal_mode"));
        Assert.Equal("2", host.Store.FileSetting("synchronous")); // FULL: the WAL is synced at every commit
    }

    [Fact]
    public void A_batch_reaches_the_disk_whole_when_it_ends_and_not_before()
    {
        using var host = new GameHost(dir);
        var store = host.Store;
        store.SetInt("before", 1);
        var batch = store.BeginBatch();
        store.SetInt("Points1", 400);
        store.SetInt("Points", 1400);
        Assert.Equal(1400, store.GetInt("Points")); // readable at once
        Assert.Equal(new[] { "before" }, KeysOnDisk());
        using (store.BeginBatch()) store.SetInt("UnlockLevels", 5); // nested: still waiting
        Assert.Equal(new[] { "before" }, KeysOnDisk());
        batch.Dispose();
        batch.Dispose();
        Assert.Equal(new[] { "Points", "Points1", "UnlockLevels", "before" }, KeysOnDisk());
    }

    [Fact]
    public void A_batch_still_open_when_the_game_closes_is_stored()
    {
        using (var host = new GameHost(dir))
        {
            host.Store.BeginBatch();
            host.Store.SetInt("Points", 900);
        }
        using var again = new GameHost(dir);
        Assert.Equal(900, again.Store.GetInt("Points"));
    }

    /// <summary>The keys a game started on a copy of the folder taken now would find.</summary>
    private string[] KeysOnDisk()
    {
        if (Directory.Exists(copy)) Directory.Delete(copy, true);
        Directory.CreateDirectory(copy);
        foreach (var name in new[] { "save.db", "save.db-wal" })
            if (File.Exists(Path.Combine(dir, name))) CopyShared(Path.Combine(dir, name), Path.Combine(copy, name));
        using var other = new GameHost(copy);
        return other.Store.All.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    internal static void CopyShared(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var target = File.Create(to);
        source.CopyTo(target);
    }
}
