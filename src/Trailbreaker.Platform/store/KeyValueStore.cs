using Microsoft.Data.Sqlite;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Store;

/// <summary>
/// The persistent key/value store over a SQLite file. Reads come from memory. The promise:
/// a write outside a batch is on the disk when its Set call returns (WAL journal,
/// synchronous=FULL: the WAL is fsynced at every commit), so neither a kill, an OS crash nor a
/// power cut loses it, as far as the disk keeps what fsync reported written; writes inside a
/// <see cref="BeginBatch"/> reach the disk together when the last open batch ends, all or none,
/// and a kill before that loses all of them. A write that cannot reach the disk (read-only file, full disk) is never reported as
/// stored: the store logs it once, sets <see cref="WritesFailing"/> and keeps the value in
/// memory and on its retry list, so the game plays on and a later successful write stores it
/// too. One store per file at a time: a second opening in any process is refused.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly List<string> batchKeys = new();
    private readonly StoreFile file;
    private readonly DataFolderLock? folderLock;
    private readonly EngineLog log;
    private int batchDepth;
    private bool inTransaction;
    private bool disposed;

    public string Path { get; }

    /// <summary>Some value set in this run is not on the disk (see <see cref="FailureReason"/>).</summary>
    public bool WritesFailing => FailureReason != null;

    /// <summary>Why values are not reaching the disk, in words for the player; null while they are.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>Writes that did not reach the disk when asked for, over the whole run.</summary>
    public int FailedWrites { get; private set; }

    private KeyValueStore(string path, EngineLog log, StoreFile file, DataFolderLock folderLock)
    {
        Path = path;
        this.log = log;
        this.file = file;
        this.folderLock = folderLock;
        if (file.ReadOnly)
            Fail("the save file is read-only", $"The save file {path} can only be read; nothing set in this run will be stored.");
    }

    /// <summary>
    /// Readies the database library (its native part loaded, its code made ready) on a store made
    /// in memory and thrown away, so that the first real open waits less: for a worker at process
    /// start, while the game reads its command line. It touches no file; a failure here is left
    /// for the real open to meet and report.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var file = StoreFile.Open(":memory:", new Dictionary<string, StoredValue>(StringComparer.Ordinal));
        }
        catch (Exception ex) when (ex is SqliteException or StoreDamagedException or InvalidOperationException or DllNotFoundException or TypeInitializationException) { }
    }

    /// <summary>
    /// Opens the store file, creating it when missing. A file that is not a valid store (not a
    /// database, another table layout, values that do not fit their type) is moved aside with
    /// its -wal and -shm files (kept, never deleted) with a warning, and the store starts empty.
    /// Throws <see cref="StoreUnavailableException"/> when the folder cannot hold a store, and
    /// <see cref="StoreInUseException"/> when another running game holds it.
    /// </summary>
    public static KeyValueStore Open(string path, EngineLog log)
    {
        DataFolderLock folderLock;
        try { folderLock = DataFolderLock.Acquire(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(path, ex.Message);
        }
        try
        {
            return OpenLocked(path, log, folderLock);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    private static KeyValueStore OpenLocked(string path, EngineLog log, DataFolderLock folderLock)
    {
        var loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            var file = StoreFile.Open(path, loaded);
            return WithValues(new KeyValueStore(path, log, file, folderLock), loaded);
        }
        catch (Exception ex) when (ex is StoreDamagedException || ex is SqliteException s && IsDamage(s))
        {
            string aside = MoveAside(path);
            log.Warning($"The save file {path} is damaged ({ex.Message}); it was moved to {aside} and the game starts with an empty store.");
            loaded.Clear();
            try { return WithValues(new KeyValueStore(path, log, StoreFile.Open(path, loaded), folderLock), loaded); }
            catch (Exception again) when (again is SqliteException or StoreDamagedException) { throw new StoreUnavailableException(path, again.Message); }
        }
        catch (SqliteException ex)
        {
            throw new StoreUnavailableException(path, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(path, ex.Message);
        }
    }

    private static KeyValueStore WithValues(KeyValueStore store, Dictionary<string, StoredValue> loaded)
    {
        foreach (var (key, value) in loaded) store.values[key] = value;
        return store;
    }

    private static bool IsDamage(SqliteException ex)
        => ex.SqliteErrorCode is 26 /* NOTADB */ or 11 /* CORRUPT */;

    private static string MoveAside(string path)
    {
        try
        {
            string stamp = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            string aside = stamp;
            for (int n = 1; File.Exists(aside); n++) aside = $"{stamp}-{n}";
            File.Move(path, aside);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(path + side)) File.Move(path + side, aside + side);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(path, $"it is damaged and cannot be moved aside ({ex.Message})");
        }
    }

    public IReadOnlyDictionary<string, StoredValue> All => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Type == StoredType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Type == StoredType.String ? v.String ?? "" : defaultValue;

    public void SetInt(string key, int value) => Write(key, new StoredValue(StoredType.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Write(key, new StoredValue(StoredType.Float, 0, value, null));
    public void SetString(string key, string value) => Write(key, new StoredValue(StoredType.String, 0, 0f, value ?? ""));

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value && !unsaved.Contains(key)) return;
        values[key] = value;
        Store(key);
    }

    public void DeleteKey(string key)
    {
        if (!values.Remove(key) && !unsaved.Contains(key)) return;
        Store(key);
    }

    public void DeleteAll()
    {
        var keys = values.Keys.Concat(unsaved).ToList();
        values.Clear();
        if (batchDepth > 0)
        {
            batchKeys.AddRange(keys);
            if (inTransaction && !TryOnDisk(file.DeleteAll)) inTransaction = false;
            return;
        }
        if (!TryOnDisk(file.DeleteAll)) { unsaved.UnionWith(keys); return; }
        unsaved.Clear();
        Settle();
    }

    /// <summary>
    /// Opens a batch: the writes until the last open batch is disposed reach the disk in one
    /// transaction. <c>using var batch = store.BeginBatch();</c>
    /// </summary>
    public StoreBatch BeginBatch()
    {
        if (batchDepth++ == 0) inTransaction = TryOnDisk(file.Begin);
        return new StoreBatch(this);
    }

    /// <summary>True while a batch is open.</summary>
    public bool InBatch => batchDepth > 0;

    internal void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0) return;
        bool committed = inTransaction && TryOnDisk(file.Commit);
        inTransaction = false;
        if (!committed)
        {
            file.Rollback();
            unsaved.UnionWith(batchKeys);
        }
        batchKeys.Clear();
        Settle();
    }

    // One key's memory value (or its absence) goes to the file: now, or with the open batch.
    private void Store(string key)
    {
        if (batchDepth > 0)
        {
            batchKeys.Add(key);
            if (inTransaction && !TryPut(key)) inTransaction = false;
            return;
        }
        if (!TryPut(key)) { unsaved.Add(key); return; }
        unsaved.Remove(key);
        Settle();
    }

    private bool TryPut(string key)
    {
        try
        {
            PutOnDisk(key);
            return true;
        }
        catch (SqliteException ex)
        {
            Failed(ex);
            return false;
        }
    }

    private void PutOnDisk(string key)
    {
        if (values.TryGetValue(key, out var value)) file.Upsert(key, value);
        else file.Delete(key);
    }

    // After a write reached the disk: retry what did not, in one transaction, and clear the
    // failure once everything set is stored.
    private void Settle()
    {
        if (unsaved.Count > 0 && batchDepth == 0)
        {
            bool stored = TryOnDisk(() =>
            {
                file.Begin();
                try
                {
                    foreach (var key in unsaved) PutOnDisk(key);
                    file.Commit();
                }
                catch
                {
                    file.Rollback();
                    throw;
                }
            });
            if (stored) unsaved.Clear();
        }
        if (unsaved.Count == 0 && FailureReason != null && !file.ReadOnly)
        {
            log.Info("The save file takes writes again; everything set in this run is stored.");
            FailureReason = null;
        }
    }

    private bool TryOnDisk(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (SqliteException ex)
        {
            Failed(ex);
            return false;
        }
    }

    private void Failed(SqliteException ex)
    {
        FailedWrites++;
        Fail(Reason(ex), $"Could not write to the save file {Path}: {ex.Message}");
    }

    private void Fail(string reason, string logLine)
    {
        if (FailureReason != null) return;
        FailureReason = reason;
        log.Error(logLine);
    }

    private static string Reason(SqliteException ex) => ex.SqliteErrorCode switch
    {
        8 => "the save file is read-only",
        13 => "the disk is full",
        5 or 6 => "the save file is busy",
        _ => "the save file cannot be written",
    };

    /// <summary>A durable checkpoint: the WAL is written back into the main file and synced.</summary>
    public void Save()
    {
        if (batchDepth > 0) return;
        Settle();
        try { file.Checkpoint(); }
        catch (SqliteException ex) { log.Error($"Could not save the store: {ex.Message}"); }
    }

    /// <summary>A setting of the open file as SQLite reports it (journal_mode, synchronous, integrity_check).</summary>
    public string FileSetting(string name) => file.Pragma(name);

    /// <summary>Test seam: the file behaves as on a full disk (0 extra pages) or normally (null).</summary>
    internal void SimulateFullDisk(bool full)
    {
        if (full) file.LimitSize(0);
        else file.LiftSizeLimit();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (batchDepth > 0)
        {
            batchDepth = 1;
            EndBatch();
        }
        Save();
        if (unsaved.Count > 0)
            log.Error($"{unsaved.Count} value(s) set in this run could not be stored in {Path} ({FailureReason}).");
        file.Dispose();
        folderLock?.Dispose();
    }
}
