/*
 * Stores win counts and best level times through plain ADO.NET, with SqlDialect supplying what
 * differs between the databases. Queries and writes first await one shared upgrade task, then open
 * a connection of their own and dispose it when done. The two writing methods leave the decision
 * to a single upsert and learn from its RETURNING row whether anything was written, so no separate
 * read can race with the write. Under a single-writer dialect they also queue on a semaphore,
 * which orders writers within this store object only. PingAsync reports database errors as false;
 * the other methods let them through.
 */
using System.Data;
using System.Data.Common;

namespace Trailbreaker.Leaderboard.Storage;

/// <summary>
/// The board in one table of a SQL database (a SQLite file or PostgreSQL): one row per name with
/// its wins and the time of its last counted win; beside it the records table, one row per mode
/// and level with the best verified time. Every statement takes the client's text as a
/// parameter; the index on (wins DESC, last_win, name) is the board's order, so a top-N read
/// walks the first N index entries instead of sorting the table.
/// </summary>
public sealed class SqlScoreStore : IScoreStore
{
    // Schema versions in order; a database at version n gets steps n+1.. at start.
    private static readonly string[][] Upgrades =
    [
        [
            "CREATE TABLE scores (name {name} PRIMARY KEY, wins BIGINT NOT NULL, last_win BIGINT NOT NULL, first_seen BIGINT NOT NULL)",
            "CREATE INDEX scores_board ON scores (wins DESC, last_win ASC, name ASC)",
        ],
        [
            "CREATE TABLE records (mode TEXT NOT NULL, level INTEGER NOT NULL, name {name} NOT NULL, seconds DOUBLE PRECISION NOT NULL, " +
            "recorded_at BIGINT NOT NULL, PRIMARY KEY (mode, level))",
        ],
    ];

    /// <summary>
    /// The ORDER BY has to repeat the columns and directions of the scores_board index, or the
    /// database must sort the table for each read.
    /// </summary>
    private const string TopSql = "SELECT name, wins FROM scores ORDER BY wins DESC, last_win ASC, name ASC LIMIT @count";

    // One statement: a new name starts at one win; a known one gains a win only when its last
    // counted win is old enough. RETURNING yields no row when the cooldown held it back.
    private const string CountSql =
        "INSERT INTO scores (name, wins, last_win, first_seen) VALUES (@name, 1, @now, @now) " +
        "ON CONFLICT (name) DO UPDATE SET wins = scores.wins + 1, last_win = excluded.last_win " +
        "WHERE scores.last_win <= @cutoff RETURNING wins";

    // A time replaces the standing record only when strictly faster; RETURNING yields no row otherwise.
    private const string KeepRecordSql =
        "INSERT INTO records (mode, level, name, seconds, recorded_at) VALUES (@mode, @level, @name, @seconds, @now) " +
        "ON CONFLICT (mode, level) DO UPDATE SET name = excluded.name, seconds = excluded.seconds, recorded_at = excluded.recorded_at " +
        "WHERE excluded.seconds < records.seconds RETURNING level";

    /// <summary>
    /// Unordered on purpose: RecordsAsync sorts the rows by a mode order the database does not
    /// know.
    /// </summary>
    private const string RecordsSql = "SELECT mode, level, name, seconds FROM records";

    /// <summary>
    /// Must hand out a new, unopened connection on each call, because OpenAsync opens it and the
    /// calling method disposes it.
    /// </summary>
    private readonly Func<DbConnection> connect;
    private readonly SqlDialect dialect;
    /// <summary>
    /// Lazy starts the upgrade once, however many callers arrive together. The task is kept
    /// whatever its result, so after a failed upgrade later calls on this store get the same
    /// exception.
    /// </summary>
    private readonly Lazy<Task> ready;
    /// <summary>
    /// One permit, taken only when the dialect has SingleWriter set.
    /// </summary>
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqlScoreStore(Func<DbConnection> connect, SqlDialect dialect)
    {
        this.connect = connect;
        this.dialect = dialect;
        // Runs without a caller's token because the task is shared: one aborted request would
        // otherwise cancel the upgrade for everyone.
        ready = new Lazy<Task>(() => UpgradeAsync(CancellationToken.None));
    }

    public SqlDialect Dialect => dialect;

    /// <summary>
    /// The token ends only this caller's wait; the upgrade itself goes on.
    /// </summary>
    public Task InitializeAsync(CancellationToken cancel = default) => ready.Value.WaitAsync(cancel);

    public async Task<IReadOnlyList<ScoreRow>> TopAsync(int count, CancellationToken cancel = default)
    {
        await InitializeAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = TopSql;
        Add(command, "@count", DbType.Int32, count);
        // The count also sizes the list, so it must not be negative.
        var rows = new List<ScoreRow>(count);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            rows.Add(new ScoreRow(reader.GetString(0), reader.GetInt64(1)));
        return rows;
    }

    public async Task<bool> CountWinAsync(string name, DateTimeOffset now, TimeSpan cooldown, CancellationToken cancel = default)
    {
        await InitializeAsync(cancel);
        long nowMs = now.ToUnixTimeMilliseconds();
        // Taken outside the try: if the wait is cancelled the permit was never obtained, and the
        // finally block must not release it.
        if (dialect.SingleWriter) await writer.WaitAsync(cancel);
        try
        {
            await using var connection = await OpenAsync(cancel);
            // The synchronous setting belongs to the connection and is not stored in the file, so
            // it is issued on each connection that writes.
            if (dialect.WriterSetup != null) await ExecuteAsync(connection, null, dialect.WriterSetup, cancel);
            await using var command = connection.CreateCommand();
            command.CommandText = CountSql;
            Add(command, "@name", DbType.String, name);
            Add(command, "@now", DbType.Int64, nowMs);
            // With now at 100000 ms and a cooldown of 15 s the cutoff is 85000: a last win at
            // 85000 lets this one count, one at 85001 holds it back. A name not yet on the board
            // meets no conflict, so the cooldown does not apply to it.
            Add(command, "@cutoff", DbType.Int64, nowMs - (long)cooldown.TotalMilliseconds);
            // ExecuteScalarAsync gives null when the statement returns no row, which here means
            // the cooldown held the win back.
            var wins = await command.ExecuteScalarAsync(cancel);
            return wins != null && wins != DBNull.Value;
        }
        finally
        {
            if (dialect.SingleWriter) writer.Release();
        }
    }

    public async Task<bool> KeepRecordAsync(RecordRow record, DateTimeOffset now, CancellationToken cancel = default)
    {
        await InitializeAsync(cancel);
        if (dialect.SingleWriter) await writer.WaitAsync(cancel);
        try
        {
            await using var connection = await OpenAsync(cancel);
            if (dialect.WriterSetup != null) await ExecuteAsync(connection, null, dialect.WriterSetup, cancel);
            await using var command = connection.CreateCommand();
            command.CommandText = KeepRecordSql;
            Add(command, "@mode", DbType.String, record.Mode);
            Add(command, "@level", DbType.Int32, record.Level);
            Add(command, "@name", DbType.String, record.Name);
            Add(command, "@seconds", DbType.Double, record.Seconds);
            Add(command, "@now", DbType.Int64, now.ToUnixTimeMilliseconds());
            // The first time for a mode and level is inserted and returns a row. Against a
            // standing 42.5 s, a 42.4 replaces it, while another 42.5 returns no row and the
            // method answers false.
            var kept = await command.ExecuteScalarAsync(cancel);
            return kept != null && kept != DBNull.Value;
        }
        finally
        {
            if (dialect.SingleWriter) writer.Release();
        }
    }

    public async Task<IReadOnlyList<RecordRow>> RecordsAsync(CancellationToken cancel = default)
    {
        await InitializeAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = RecordsSql;
        var rows = new List<RecordRow>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            rows.Add(new RecordRow(reader.GetString(0), reader.GetInt32(1), reader.GetString(2), reader.GetDouble(3)));
        // The game's order of modes, not the alphabet's: race, chase, free.
        return rows.OrderBy(r => ModeOrder(r.Mode)).ThenBy(r => r.Level).ToList();
    }

    /// <summary>
    /// A mode not named here sorts after the known three; within one rank the level decides.
    /// </summary>
    private static int ModeOrder(string mode) => mode switch { "race" => 0, "chase" => 1, "free" => 2, _ => 3 };

    /// <summary>
    /// Awaits the upgrade as well, so a database that answers but whose schema could not be made
    /// also yields false. Cancellation is not a DbException and reaches the caller.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken cancel = default)
    {
        try
        {
            await InitializeAsync(cancel);
            await using var connection = await OpenAsync(cancel);
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            // SQLite returns the 1 as a 64-bit integer and PostgreSQL as a 32-bit one, hence the
            // conversion instead of a cast.
            return Convert.ToInt32(await command.ExecuteScalarAsync(cancel)) == 1;
        }
        catch (DbException)
        {
            return false;
        }
    }

    /// <summary>
    /// Brings the schema from its stored version to Upgrades.Length in one transaction, so a
    /// failing step leaves neither half a schema nor a wrong version. A database at version 1 skips
    /// the first step, runs the second and is then marked 2. Steps already released must stay as
    /// they are, because databases past them do not run them again; changes go in as a new last
    /// step.
    /// </summary>
    private async Task UpgradeAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // Comes before the transaction because SQLite cannot switch to WAL inside one.
        if (dialect == SqlDialect.Sqlite) await ExecuteAsync(connection, null, "PRAGMA journal_mode=WAL", cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // Taken before the version is read, so an instance that waited here sees the version the
        // earlier one committed. The lock ends with the transaction.
        if (dialect.UpgradeLock != null) await ExecuteAsync(connection, transaction, dialect.UpgradeLock, cancel);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS board_schema (version INTEGER NOT NULL)", cancel);
        await using (var read = connection.CreateCommand())
        {
            read.Transaction = transaction;
            read.CommandText = "SELECT MAX(version) FROM board_schema";
            var found = await read.ExecuteScalarAsync(cancel);
            // MAX over an empty table yields one row holding NULL, which arrives as DBNull and
            // means a new database at version 0.
            int version = found == null || found == DBNull.Value ? 0 : Convert.ToInt32(found);
            for (int step = version; step < Upgrades.Length; step++)
            {
                foreach (var statement in Upgrades[step])
                    await ExecuteAsync(connection, transaction, statement.Replace("{name}", dialect.NameColumnType), cancel);
            }
            // A version equal to or above the known steps is left untouched. Otherwise the old row
            // is deleted first, so the table holds a single version.
            if (version < Upgrades.Length)
            {
                await using var write = connection.CreateCommand();
                write.Transaction = transaction;
                write.CommandText = "DELETE FROM board_schema; INSERT INTO board_schema (version) VALUES (@version)";
                Add(write, "@version", DbType.Int32, Upgrades.Length);
                await write.ExecuteNonQueryAsync(cancel);
            }
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// The caller owns and disposes the returned connection. When opening fails the caller never
    /// receives it, so it is disposed here before the exception goes on.
    /// </summary>
    private async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = connect();
        try
        {
            await connection.OpenAsync(cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        // Inside a transaction this must be set, since the SQLite provider refuses a command that
        // does not carry its connection's open transaction; null is for statements run outside
        // one.
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// The name is given with its @ prefix, exactly as it appears in the SQL text.
    /// </summary>
    private static void Add(DbCommand command, string name, DbType type, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.DbType = type;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
