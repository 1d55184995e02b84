/*
 * Assembles the web application in a fixed order: default address, the caller's adjustments,
 * service registration, then middleware and routes on the built app. The store, the guards, the
 * board cache and the run verifier are singletons, so requests share one set of rate-limit windows
 * and one database setup. A request passes the forwarded-header step, if there is one, then the
 * rate limiter and the nosniff header before its endpoint runs. CreateStore picks the database
 * when the store is first resolved, and StoreStartup prepares its schema during host start.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Npgsql;
using Trailbreaker.Leaderboard.Storage;

namespace Trailbreaker.Leaderboard;

/// <summary>
/// Builds the service: the store chosen by configuration (a PostgreSQL connection string under
/// ConnectionStrings:Postgres, else a SQLite file), the guards, the run checker, and the routes: POST
/// /core.php and /{folder}/core.php for the game, GET / for the board page, GET /privacy, /terms
/// and /about for the game's own pages, GET /health.
/// Without an address of its own it listens on 127.0.0.1:5080 only.
/// </summary>
public static class LeaderboardApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string SqliteFileName = "leaderboard.db";

    /// <summary>
    /// The adjust callback runs before AddServices, so configuration it changes is seen by the code
    /// there that reads settings directly, and a TimeProvider it registers wins over the system
    /// clock. An IScoreStore registered there would not win, because AddServices adds its own
    /// afterwards and the last registration is the one resolved.
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
            builder.WebHost.UseUrls(DefaultUrl);
        adjust?.Invoke(builder);
        AddServices(builder);
        var app = builder.Build();
        MapRoutes(app);
        return app;
    }

    private static void AddServices(WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.Configure<LeaderboardOptions>(builder.Configuration.GetSection(LeaderboardOptions.Section));
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<LeaderboardGuards>();
        services.AddSingleton<BoardCache>();
        services.AddSingleton<CoreEndpoint>();
        services.AddSingleton<RunVerifier>();
        services.AddSingleton<IScoreStore>(provider => CreateStore(provider.GetRequiredService<IConfiguration>(),
            provider.GetRequiredService<IOptions<LeaderboardOptions>>().Value, provider.GetRequiredService<ILogger<SqlScoreStore>>()));
        services.AddHostedService<StoreStartup>();
        // Only registers what the middleware needs. The limits are set by the next statement,
        // which can have LeaderboardGuards injected; this callback cannot.
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<LeaderboardGuards>((limits, guards) =>
        {
            limits.GlobalLimiter = guards.AllRequests;
            // Without this the middleware would answer its default, 503.
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = (rejected, cancel) =>
                new ValueTask(rejected.HttpContext.Response.WriteAsync("too many requests", Encoding.UTF8, cancel));
        });
        // These bounds hold for forms read through the framework's own form feature. FormBody
        // builds its own reader and sets its own limits, with a longer value allowed for a run.
        services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(form =>
        {
            form.ValueCountLimit = 8;
            form.KeyLengthLimit = 32;
            form.ValueLengthLimit = 256;
        });
        // Bound by hand because no container exists yet to supply the options. Get returns null
        // when the section is absent, and the defaults then apply.
        var limits = builder.Configuration.GetSection(LeaderboardOptions.Section).Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // The server-wide cap; FormBody raises it to RunBodyLimit for the single request it is
            // about to read.
            kestrel.Limits.MaxRequestBodySize = limits.MaxRequestBytes;
            kestrel.AddServerHeader = false;
        });
        services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // Entries must be plain IP addresses: one that does not parse, such as a host name,
            // adds no proxy.
            foreach (var proxy in limits.KnownProxies)
                if (IPAddress.TryParse(proxy, out var address)) forwarded.KnownProxies.Add(address);
        });
    }

    private static void MapRoutes(WebApplication app)
    {
        // Has to precede the rate limiter, because it replaces the connection's remote address
        // with the forwarded one and the limiter picks its partition per client.
        if (app.Services.GetRequiredService<IOptions<LeaderboardOptions>>().Value.KnownProxies.Length > 0)
            app.UseForwardedHeaders();
        app.UseRateLimiter();
        app.Use(async (context, next) =>
        {
            // Set before the endpoint runs, since headers can no longer change once the response
            // body has started.
            context.Response.Headers["X-Content-Type-Options"] = "nosniff";
            await next(context);
        });

        app.MapPost("/core.php", (HttpContext context, CoreEndpoint core) => core.HandleAsync(context));
        // The doubled braces are the route template's escape for the regex quantifier. A folder
        // like v1.2 matches; one with a hyphen does not.
        app.MapPost("/{folder:regex(^[A-Za-z0-9_.]{{1,64}}$)}/core.php", (HttpContext context, CoreEndpoint core) => core.HandleAsync(context));
        app.MapGet("/", async (HttpContext context, IScoreStore store) =>
        {
            var rows = await store.TopAsync(BoardPage.Rows, context.RequestAborted);
            var records = await store.RecordsAsync(context.RequestAborted);
            context.Response.Headers.ContentSecurityPolicy = BoardPage.ContentPolicy;
            return Results.Text(BoardPage.Render(rows, records), "text/html; charset=utf-8", Encoding.UTF8);
        });
        GamePagesSite.Map(app);
        // Exempt from rate limiting, the global limiter included, so frequent probes are not
        // answered with 429.
        app.MapGet("/health", async (IScoreStore store, CancellationToken cancel) => await store.PingAsync(cancel)
            ? Results.Text("ok", "text/plain; charset=utf-8")
            : Results.Text("database unreachable", "text/plain; charset=utf-8", statusCode: StatusCodes.Status503ServiceUnavailable))
            .DisableRateLimiting();
    }

    /// <summary>
    /// A blank connection string counts as none and leads to the SQLite file.
    /// </summary>
    private static IScoreStore CreateStore(IConfiguration configuration, LeaderboardOptions options, ILogger log)
    {
        string? postgres = configuration.GetConnectionString("Postgres");
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            var source = NpgsqlDataSource.Create(postgres);
            // Only the host is taken from the connection string, which keeps any password in it
            // out of the log.
            log.LogInformation("Leaderboard store: PostgreSQL at {Host}", new NpgsqlConnectionStringBuilder(postgres).Host);
            return new SqlScoreStore(() => source.CreateConnection(), SqlDialect.Postgres);
        }
        string folder = options.ResolvedDataDir();
        // SQLite creates a missing file but not a missing folder; the call does nothing when the
        // folder exists.
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, SqliteFileName);
        // DefaultTimeout is in seconds and bounds how long a command keeps retrying while another
        // connection holds the file lock.
        string connection = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 10 }.ToString();
        log.LogInformation("Leaderboard store: SQLite file {File}", file);
        return new SqlScoreStore(() => new SqliteConnection(connection), SqlDialect.Sqlite);
    }

    // The schema is made or upgraded when the service starts, so a bad database shows at once.
    private sealed class StoreStartup(IScoreStore store) : IHostedService
    {
        /// <summary>
        /// The host awaits this task, so a failed upgrade makes the start itself fail.
        /// </summary>
        public Task StartAsync(CancellationToken cancel) => store.InitializeAsync(cancel);
        public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;
    }
}
