using Microsoft.Data.Sqlite;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Store;

public enum StoredType { Int = 0, Float = 1, String = 2 }

public readonly record struct StoredValue(StoredType Type, int Int, float Float, string? String)
{
    public override string ToString() => Type switch
    {
        StoredType.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StoredType.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}

/// <summary>
/// The persistent key/value store over a SQLite file. Reads come from memory; every
/// write goes through at once (WAL journal, prepared upsert), so a crash or a kill
/// loses nothing that was set. <see cref="Save"/> forces a durable checkpoint.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteCommand? delete;
    private readonly EngineLog log;

    public string Path { get; }

    private KeyValueStore(string path, EngineLog log, SqliteConnection? connection)
    {
        Path = path;
        this.log = log;
        this.connection = connection;
        if (connection == null) return;
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO kv(key, type, ival, fval, sval) VALUES($k, $t, $i, $f, $s) " +
                             "ON CONFLICT(key) DO UPDATE SET type=excluded.type, ival=excluded.ival, fval=excluded.fval, sval=excluded.sval";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$t", SqliteType.Integer);
        upsert.Parameters.Add("$i", SqliteType.Integer);
        upsert.Parameters.Add("$f", SqliteType.Real);
        upsert.Parameters.Add("$s", SqliteType.Text);
        upsert.Prepare();
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM kv WHERE key = $k";
        delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();
    }

    /// <summary>
    /// Opens the store file, creating it when missing. A file that is not a valid store is
    /// moved aside (kept, never deleted) with a warning, and the store starts empty.
    /// Throws <see cref="StoreUnavailableException"/> when the folder cannot hold a store at all.
    /// </summary>
    public static KeyValueStore Open(string path, EngineLog log)
    {
        try
        {
            return OpenFile(path, log);
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            string aside = MoveAside(path);
            log.Warning($"The save file {path} is damaged ({ex.Message}); it was moved to {aside} and the game starts with an empty store.");
            try { return OpenFile(path, log); }
            catch (SqliteException again) { throw new StoreUnavailableException(path, again.Message); }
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

    private static bool IsDamage(SqliteException ex)
        => ex.SqliteErrorCode is 26 /* NOTADB */ or 11 /* CORRUPT */;

    private static string MoveAside(string path)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        int n = 1;
        while (File.Exists(aside)) aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{n++}";
        SqliteConnection.ClearAllPools();
        File.Move(path, aside);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, aside + side);
        return aside;
    }

    private static KeyValueStore OpenFile(string path, EngineLog log)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var conn = new SqliteConnection(builder.ToString());
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=NORMAL;");
            Exec(conn, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
            var store = new KeyValueStore(path, log, conn);
            store.LoadAll();
            return store;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void LoadAll()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, type, ival, fval, sval FROM kv";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            var type = (StoredType)reader.GetInt32(1);
            values[key] = type switch
            {
                StoredType.Int => new StoredValue(type, reader.IsDBNull(2) ? 0 : reader.GetInt32(2), 0f, null),
                StoredType.Float => new StoredValue(type, 0, reader.IsDBNull(3) ? 0f : (float)reader.GetDouble(3), null),
                _ => new StoredValue(StoredType.String, 0, 0f, reader.IsDBNull(4) ? "" : reader.GetString(4)),
            };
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
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        if (upsert == null) return;
        try
        {
            upsert.Parameters[0].Value = key;
            upsert.Parameters[1].Value = (int)value.Type;
            upsert.Parameters[2].Value = value.Type == StoredType.Int ? value.Int : DBNull.Value;
            upsert.Parameters[3].Value = value.Type == StoredType.Float ? (double)value.Float : DBNull.Value;
            upsert.Parameters[4].Value = value.Type == StoredType.String ? value.String ?? "" : DBNull.Value;
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            log.Error($"Could not write '{key}' to the save file: {ex.Message}");
        }
    }

    public void DeleteKey(string key)
    {
        if (!values.Remove(key) || delete == null) return;
        try
        {
            delete.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
        }
        catch (SqliteException ex) { log.Error($"Could not delete '{key}' from the save file: {ex.Message}"); }
    }

    public void DeleteAll()
    {
        values.Clear();
        if (connection == null) return;
        try { Exec(connection, "DELETE FROM kv;"); }
        catch (SqliteException ex) { log.Error($"Could not clear the save file: {ex.Message}"); }
    }

    /// <summary>A durable checkpoint: the WAL is written back into the main file and synced.</summary>
    public void Save()
    {
        if (connection == null) return;
        try { Exec(connection, "PRAGMA wal_checkpoint(FULL);"); }
        catch (SqliteException ex) { log.Error($"Could not save the store: {ex.Message}"); }
    }

    public void Dispose()
    {
        if (connection == null) return;
        Save();
        upsert?.Dispose();
        delete?.Dispose();
        connection.Dispose();
    }
}

/// <summary>The data folder cannot hold the store (read-only, missing, not a folder ...).</summary>
public sealed class StoreUnavailableException(string path, string reason)
    : Exception($"cannot open the save file {path}: {reason}")
{
    public string StorePath { get; } = path;
}
