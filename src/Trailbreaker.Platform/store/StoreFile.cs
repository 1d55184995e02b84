using Microsoft.Data.Sqlite;

namespace Trailbreaker.Platform.Store;

/// <summary>
/// The SQLite file under the store: one table kv(key, type, ival, fval, sval), WAL journal with
/// synchronous=FULL (every commit is on the disk before it returns), prepared upsert and delete,
/// and explicit transactions for batches. Opening checks what it reads: a table of another layout
/// or a row whose value does not fit its type is damage (<see cref="StoreDamagedException"/>),
/// never a half-loaded store.
/// </summary>
internal sealed class StoreFile : IDisposable
{
    /// <summary>
    /// Compared by position in CheckLayout, so names, types and order must match the CREATE TABLE
    /// in Open, with the primary key first.
    /// </summary>
    private static readonly (string Name, string Type)[] Columns =
        [("key", "TEXT"), ("type", "INTEGER"), ("ival", "INTEGER"), ("fval", "REAL"), ("sval", "TEXT")];

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand begin;
    private readonly SqliteCommand commit;
    private readonly SqliteCommand rollback;

    /// <summary>The file could be opened for reading only (a read-only file in a writable folder).</summary>
    public bool ReadOnly { get; }

    private StoreFile(SqliteConnection connection, bool readOnly)
    {
        // Prepare uses this field, so it is set before the commands are made.
        this.connection = connection;
        ReadOnly = readOnly;
        // Upsert fills these parameters by index, so their order here matters. On a conflict all
        // value columns are overwritten, so a key that changes from text to a whole number keeps
        // no old text.
        upsert = Prepare("INSERT INTO kv(key, type, ival, fval, sval) VALUES($k, $t, $i, $f, $s) " +
                         "ON CONFLICT(key) DO UPDATE SET type=excluded.type, ival=excluded.ival, fval=excluded.fval, sval=excluded.sval",
            ("$k", SqliteType.Text), ("$t", SqliteType.Integer), ("$i", SqliteType.Integer), ("$f", SqliteType.Real), ("$s", SqliteType.Text));
        delete = Prepare("DELETE FROM kv WHERE key = $k", ("$k", SqliteType.Text));
        // IMMEDIATE takes the write lock at once, so a busy file fails here and not at a later
        // write inside the batch.
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
    }

    /// <summary>Opens or creates the file and loads every row into <paramref name="into"/>.</summary>
    public static StoreFile Open(string path, Dictionary<string, StoredValue> into)
    {
        // Without pooling, disposing the connection really closes the file, which must happen
        // before a damaged one is moved aside.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var conn = new SqliteConnection(builder.ToString());
        try
        {
            conn.Open();
            // SQLite falls back to reading when the file is write-protected, so the mode it got is
            // asked for after opening.
            bool readOnly = SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1;
            // Switching to WAL writes to the file, so a read-only one keeps the journal mode it
            // has.
            if (!readOnly) Exec(conn, "PRAGMA journal_mode=WAL;");
            // This setting belongs to the connection and is not kept in the file, so each open
            // sets it.
            Exec(conn, "PRAGMA synchronous=FULL;");
            // A wrong layout throws, so false means that the name kv is free and the table can be
            // created.
            if (!CheckLayout(conn) && !readOnly)
                Exec(conn, "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT);");
            var file = new StoreFile(conn, readOnly);
            // Rows go in one by one, so a damaged row leaves the earlier ones in the dictionary;
            // the caller clears it before it starts again.
            file.LoadAll(into);
            return file;
        }
        catch
        {
            // A file we refuse is kept as it was: closing must not fold its WAL into it.
            if (conn.Handle != null) SQLitePCL.raw.sqlite3_db_config(conn.Handle, NoCheckpointOnClose, 1, out _);
            // Closing comes after the flag above, which acts at close, and before the rethrow, so
            // that the caller can rename the file.
            conn.Dispose();
            throw;
        }
    }

    private const int NoCheckpointOnClose = 1006; // SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE

    /// <summary>True when the kv table is there with our layout; false when there is none yet.</summary>
    private static bool CheckLayout(SqliteConnection conn)
    {
        using (var kind = conn.CreateCommand())
        {
            // Searches by name alone, so a view or an index called kv is found and refused too.
            kind.CommandText = "SELECT type FROM sqlite_master WHERE name = 'kv'";
            object? found = kind.ExecuteScalar();
            if (found == null) return false;
            if (found is not "table") throw new StoreDamagedException($"'kv' is a {found}, not a table");
        }
        using var info = conn.CreateCommand();
        info.CommandText = "SELECT name, type, pk FROM pragma_table_info('kv') ORDER BY cid";
        using var reader = info.ExecuteReader();
        int i = 0;
        while (reader.Read())
        {
            if (i >= Columns.Length) throw new StoreDamagedException("the kv table has more columns than a save file");
            string name = reader.GetString(0), type = reader.GetString(1);
            // pk is 0 for a column outside the primary key and 1 for the first column in it.
            bool primary = reader.GetInt64(2) == 1;
            // Names must match exactly, declared types in any letter case: "integer" passes, "INT"
            // does not.
            if (name != Columns[i].Name || !type.Equals(Columns[i].Type, StringComparison.OrdinalIgnoreCase) || primary != (i == 0))
                throw new StoreDamagedException($"column {i + 1} of the kv table is '{name} {type}{(primary ? " PRIMARY KEY" : "")}', not a save file's");
            i++;
        }
        // Catches a table that ends early: four matching columns leave i at 4, not 5.
        if (i != Columns.Length) throw new StoreDamagedException("the kv table has fewer columns than a save file");
        return true;
    }

    private void LoadAll(Dictionary<string, StoredValue> into)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE name = 'kv'";
        if (cmd.ExecuteScalar() == null) return; // a read-only file without our table: nothing to load
        // A declared column type does not bind SQLite to it, so each value is followed by its
        // actual storage class, to be checked before the value is read. ReadValue relies on this
        // column order.
        cmd.CommandText = "SELECT key, typeof(key), type, typeof(type), ival, typeof(ival), fval, typeof(fval), sval, typeof(sval) FROM kv";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(1) != "text") throw new StoreDamagedException("a key that is not text");
            string key = reader.GetString(0);
            into[key] = ReadValue(reader, key);
        }
    }

    /// <summary>
    /// Checks just the column that belongs to the row's type; the other value columns are ignored.
    /// NULL there reads as zero or empty text.
    /// </summary>
    private static StoredValue ReadValue(SqliteDataReader row, string key)
    {
        if (row.GetString(3) != "integer") throw new StoreDamagedException($"'{key}' has a type that is not a number");
        long type = row.GetInt64(2);
        switch (type)
        {
            case (long)StoredType.Int:
                switch (row.GetString(5))
                {
                    case "null": return new StoredValue(StoredType.Int, 0, 0f, null);
                    case "integer":
                        long v = row.GetInt64(4);
                        // SQLite integers have 64 bits; an unchecked cast would turn 2147483648
                        // into -2147483648.
                        if (v < int.MinValue || v > int.MaxValue) throw new StoreDamagedException($"'{key}' holds {v}, outside the range of a whole number");
                        return new StoredValue(StoredType.Int, (int)v, 0f, null);
                    default: throw new StoreDamagedException($"'{key}' is a whole number holding a {row.GetString(5)}");
                }
            case (long)StoredType.Float:
                switch (row.GetString(7))
                {
                    case "null": return new StoredValue(StoredType.Float, 0, 0f, null);
                    case "real" or "integer":
                        double d = row.GetDouble(6);
                        // Tested as a double, because a value such as 1e39 would become infinity
                        // in the cast to float.
                        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw new StoreDamagedException($"'{key}' holds {d}, outside the range of a number");
                        return new StoredValue(StoredType.Float, 0, (float)d, null);
                    default: throw new StoreDamagedException($"'{key}' is a number holding a {row.GetString(7)}");
                }
            case (long)StoredType.String:
                return row.GetString(9) switch
                {
                    "null" => new StoredValue(StoredType.String, 0, 0f, ""),
                    "text" => new StoredValue(StoredType.String, 0, 0f, row.GetString(8)),
                    var other => throw new StoreDamagedException($"'{key}' is a text holding a {other}"),
                };
            default:
                throw new StoreDamagedException($"'{key}' has the unknown type {type}");
        }
    }

    /// <summary>
    /// Fills the one column that fits the type and sets the others to NULL: 2.5f gives fval 2.5
    /// with ival and sval NULL.
    /// </summary>
    public void Upsert(string key, StoredValue value)
    {
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = (int)value.Type;
        upsert.Parameters[2].Value = value.Type == StoredType.Int ? value.Int : DBNull.Value;
        // Widening to double is exact, so the cast back on loading gives the same float.
        upsert.Parameters[3].Value = value.Type == StoredType.Float ? (double)value.Float : DBNull.Value;
        upsert.Parameters[4].Value = value.Type == StoredType.String ? value.String ?? "" : DBNull.Value;
        upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// A key with no row is no error, so a failed delete can be retried freely.
    /// </summary>
    public void Delete(string key)
    {
        delete.Parameters[0].Value = key;
        delete.ExecuteNonQuery();
    }

    public void DeleteAll() => Exec(connection, "DELETE FROM kv;");

    public void Begin() => begin.ExecuteNonQuery();
    public void Commit() => commit.ExecuteNonQuery();

    /// <summary>Ends a failed transaction; SQLite may already have rolled it back itself.</summary>
    public void Rollback()
    {
        // Non-zero means that no transaction is open, for instance after a failed Begin, and
        // ROLLBACK would then be an error. This lets EndBatch and Dispose call it without
        // checking.
        if (connection.Handle != null && SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) != 0) return;
        try { rollback.ExecuteNonQuery(); }
        catch (SqliteException) { }
    }

    /// <summary>Writes the WAL back into the main file (synced); the next start reads one file.</summary>
    public void Checkpoint() => Exec(connection, "PRAGMA wal_checkpoint(FULL);");

    /// <summary>A connection setting as SQLite reports it (journal_mode, synchronous, ...).</summary>
    public string Pragma(string name)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA " + name switch
        {
            "journal_mode" or "synchronous" or "locking_mode" or "integrity_check" => name,
            _ => throw new ArgumentException($"not a setting the store reports: {name}", nameof(name)),
        };
        // Some settings come back as text and others as a number, so both are turned into a
        // string.
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Caps the file at its present size plus <paramref name="extraPages"/> pages, as a full disk would.</summary>
    internal void LimitSize(int extraPages)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA page_count";
        long pages = (long)cmd.ExecuteScalar()!;
        // With 10 pages and 0 extra the cap is 10: a write that needs a new page fails as disk
        // full, while one that fits in the present pages still succeeds.
        Exec(connection, $"PRAGMA max_page_count={pages + extraPages};");
    }

    /// <summary>
    /// The cap belongs to this connection and is not stored in the file.
    /// </summary>
    internal void LiftSizeLimit() => Exec(connection, "PRAGMA max_page_count=4294967294;");

    private SqliteCommand Prepare(string sql, params (string Name, SqliteType Type)[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, type) in parameters) cmd.Parameters.Add(name, type);
        cmd.Prepare();
        return cmd;
    }

    /// <summary>
    /// Static because Open runs it before an instance exists.
    /// </summary>
    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // Drops an uncommitted transaction while its command and the connection are still usable;
        // the connection goes last.
        Rollback();
        upsert.Dispose();
        delete.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        connection.Dispose();
    }
}
