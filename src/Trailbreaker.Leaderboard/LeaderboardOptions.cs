namespace Trailbreaker.Leaderboard;

/// <summary>
/// The service's settings, section "Leaderboard" of the usual ASP.NET configuration
/// (appsettings.json, environment variables such as Leaderboard__NameCooldownSeconds, or the
/// command line as --Leaderboard:NameCooldownSeconds=15). A PostgreSQL connection string under
/// ConnectionStrings:Postgres switches the store from the SQLite file to that database.
/// </summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// <summary>Folder of the SQLite file; default the per-user data folder's "Trailbreaker.Leaderboard".</summary>
    public string? DataDir { get; set; }

    /// <summary>At most this many requests of any kind per client address and minute.</summary>
    public int RequestsPerMinute { get; set; } = 600;

    /// <summary>At most this many "set" requests per client address and minute.</summary>
    public int SetsPerMinute { get; set; } = 20;

    /// <summary>At most this many "run" requests per client address and minute (each costs a replay).</summary>
    public int RunsPerMinute { get; set; } = 4;

    /// <summary>Runs checked at the same time; a run sent while all are busy is turned away.</summary>
    public int MaxVerifications { get; set; } = 2;

    /// <summary>Wall-clock seconds a check may take before it is stopped and the run refused.</summary>
    public double VerifySeconds { get; set; } = 60;

    /// <summary>A name's wins count at most once in this many seconds (no level is won faster).</summary>
    public double NameCooldownSeconds { get; set; } = 15;

    /// <summary>How long an instance reuses a fetch reply; a win counted by another instance shows after at most this.</summary>
    public double BoardCacheSeconds { get; set; } = 1;

    /// <summary>Largest request body accepted, in bytes, except for a "run" (see <see cref="CoreEndpoint.RunBodyLimit"/>).</summary>
    public long MaxRequestBytes { get; set; } = 2048;

    /// <summary>Addresses of the load balancers whose X-Forwarded-For is believed.</summary>
    public string[] KnownProxies { get; set; } = [];

    public string ResolvedDataDir() => string.IsNullOrWhiteSpace(DataDir)
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Trailbreaker.Leaderboard")
        : DataDir;
}
