namespace Trailbreaker.Leaderboard.Storage;

/// <summary>
/// The little that differs between SQLite and PostgreSQL for the board: how names sort (byte
/// order on both, so both list ties alike), how a schema upgrade keeps other instances out, and
/// how writes meet: a SQLite file takes one writer at a time, so the service queues its writers
/// itself instead of letting them spin on the file lock.
/// </summary>
public sealed record SqlDialect(string Name, string NameColumnType, string? UpgradeLock, bool SingleWriter, string? WriterSetup)
{
    // In WAL mode, synchronous=NORMAL keeps the file consistent through a crash and skips
    // the flush to disk on every commit.
    public static readonly SqlDialect Sqlite = new("sqlite", "TEXT", null, SingleWriter: true, "PRAGMA synchronous=NORMAL");

    // Instances that start together queue on one advisory lock for the upgrade.
    public static readonly SqlDialect Postgres = new("postgres", "TEXT COLLATE \"C\"", "SELECT pg_advisory_xact_lock(727016)", SingleWriter: false, null);
}
