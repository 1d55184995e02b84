namespace Trailbreaker.Leaderboard.Tests;

/// <summary>
/// Which databases the server tests run on. SQLite always; PostgreSQL when TRAILBREAKER_PG
/// holds a connection string. CI sets TRAILBREAKER_PG_REQUIRED=1, and then a missing or
/// unreachable PostgreSQL fails the tests instead of leaving them out.
/// </summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnection => Environment.GetEnvironmentVariable("TRAILBREAKER_PG") is { Length: > 0 } s ? s : null;

    public static bool PostgresRequired => Environment.GetEnvironmentVariable("TRAILBREAKER_PG_REQUIRED") == "1";

    public static IEnumerable<object[]> All()
    {
        yield return [Sqlite];
        if (PostgresConnection != null || PostgresRequired) yield return [Postgres];
    }
}

/// <summary>A test that needs PostgreSQL: skipped (and shown as skipped) only outside CI without one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (Backends.PostgresConnection == null && !Backends.PostgresRequired)
            Skip = "set TRAILBREAKER_PG to a PostgreSQL connection string to run the PostgreSQL tests";
    }
}
