/*
 * Runs the leaderboard service in process for one test, on storage that no other instance shares.
 * The constructor prepares that storage and gathers the settings, ConfigureWebHost passes them on
 * when the factory builds its host, and Dispose stops the host before removing what the
 * constructor made. Tests post forms through PostAsync and its two shorthands, or reach past the
 * HTTP checks through Store. The service is given Clock as its time source, so a test decides how
 * much time passes between two wins.
 */
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Npgsql;
using Trailbreaker.Leaderboard.Storage;

namespace Trailbreaker.Leaderboard.Tests;

/// <summary>
/// The service in memory on a fresh database of the chosen backend: a SQLite file in a temp
/// folder, or a schema of its own in the PostgreSQL of TRAILBREAKER_PG (dropped afterwards).
/// The clock is the test's; settings can be changed per test.
/// </summary>
public sealed class BoardServer : WebApplicationFactory<global::Program>
{
    private readonly string backend;
    private readonly Dictionary<string, string?> settings;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tb-board-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This name goes into the SQL text without quotes, so it has to remain a plain lower-case
    /// identifier; "t_" followed by 32 hex digits starts with a letter and needs no quoting.
    /// </summary>
    private readonly string schema = "t_" + Guid.NewGuid().ToString("N");

    public ManualClock Clock { get; } = new();

    public BoardServer(string backend, params (string Key, string Value)[] overrides)
    {
        this.backend = backend;
        settings = new Dictionary<string, string?> { ["Leaderboard:DataDir"] = folder };
        if (backend == Backends.Postgres)
        {
            string baseConnection = Backends.PostgresConnection
                ?? throw new InvalidOperationException("CI requires PostgreSQL (TRAILBREAKER_PG_REQUIRED=1) but TRAILBREAKER_PG is not set");
            using (var admin = new NpgsqlConnection(baseConnection))
            {
                admin.Open();
                using var create = admin.CreateCommand();
                create.CommandText = $"CREATE SCHEMA {schema}";
                create.ExecuteNonQuery();
            }
            // With the search path set to the new schema, table names without a schema resolve
            // there, which keeps tests on the same database apart.
            settings["ConnectionStrings:Postgres"] = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ToString();
        }
        // Overrides go in last, so a test's value replaces a default stored under the same key.
        foreach (var (key, value) in overrides) settings[key] = value;
    }

    public IScoreStore Store => Services.GetRequiredService<IScoreStore>();

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (key, value) in settings) builder.UseSetting(key, value);
        builder.ConfigureServices(services =>
        {
            // An earlier registration is removed first, so the test's clock is the only
            // TimeProvider the service can resolve.
            services.RemoveAll<TimeProvider>();
            services.AddSingleton<TimeProvider>(Clock);
        });
    }

    /// <summary>A form post as the game sends it; the reply's status and text.</summary>
    public async Task<(int Status, string Text)> PostAsync(string path, params (string Key, string Value)[] fields)
    {
        using var client = CreateClient();
        using var body = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var reply = await client.PostAsync(path, body);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// SetAsync and GetAsync post to different paths on purpose of coverage: a test that uses both
    /// shows that /core.php and /trailbreaker/core.php reach the same board.
    /// </summary>
    public Task<(int Status, string Text)> SetAsync(string name) => PostAsync("/core.php", ("action", "set"), ("username", name));

    public Task<(int Status, string Text)> GetAsync(string amount) => PostAsync("/trailbreaker/core.php", ("action", "get"), ("amount", amount));

    protected override void Dispose(bool disposing)
    {
        // The host goes first, so its connections are finished with before the pools are cleared
        // and the schema is dropped.
        base.Dispose(disposing);
        if (!disposing) return;
        if (backend == Backends.Postgres && Backends.PostgresConnection is { } connection)
        {
            NpgsqlConnection.ClearAllPools();
            using var admin = new NpgsqlConnection(connection);
            admin.Open();
            using var drop = admin.CreateCommand();
            drop.CommandText = $"DROP SCHEMA IF EXISTS {schema} CASCADE";
            drop.ExecuteNonQuery();
        }
        // A pooled connection can keep the SQLite file open, and some systems refuse to delete an
        // open file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that was never created also ends up in this catch, since
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
