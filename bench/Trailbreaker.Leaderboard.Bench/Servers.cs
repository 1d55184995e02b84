/*
 * Hosts the two servers that the load runs post to, each inside the benchmark process. Both are
 * created through StartAsync, which starts the web application on a port the system picks and only
 * then reads back the address. ServiceUnderLoad also owns a temporary data folder, which it
 * deletes on disposal, and can fill its store before the load begins.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Trailbreaker.Leaderboard.Storage;

namespace Trailbreaker.Leaderboard.Bench;

/// <summary>The leaderboard service on a free loopback port, its per-address limits lifted for the load.</summary>
public sealed class ServiceUnderLoad : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string folder;

    private ServiceUnderLoad(WebApplication app, string folder)
    {
        this.app = app;
        this.folder = folder;
    }

    /// <summary>
    /// Null until StartAsync has started the server, because the port is unknown before that.
    /// </summary>
    public Uri Address { get; private set; } = null!;

    public static async Task<ServiceUnderLoad> StartAsync(string[] settings)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tb-board-bench-" + Guid.NewGuid().ToString("N"));
        // Port 0 asks the system for a free port. The very high limits keep the load, which all
        // comes from one address, from being answered with 429.
        string[] args = ["--urls=http://127.0.0.1:0", $"--Leaderboard:DataDir={folder}", "--Leaderboard:RequestsPerMinute=100000000",
            "--Leaderboard:SetsPerMinute=100000000", "--Logging:LogLevel:Default=Warning", .. settings];
        var service = new ServiceUnderLoad(LeaderboardApp.Build(args), folder);
        await service.app.StartAsync();
        // The server's address list now holds the real port in place of 0.
        service.Address = new Uri(service.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/");
        return service;
    }

    /// <summary>A board of that many players, so a top-N read has a real index to walk.</summary>
    public async Task SeedAsync(int players)
    {
        // Writes straight to the store, past the HTTP endpoint with its name check and rate
        // limits.
        var store = app.Services.GetRequiredService<IScoreStore>();
        // Wins are one second apart from a day ago: for 1000 players the last falls 999 s after
        // the start, still in the past. Names run from seed00000 to seed00999, apart from the "p"
        // names that LoadRun.Set posts.
        var start = DateTimeOffset.UtcNow.AddDays(-1);
        for (int i = 0; i < players; i++)
            await store.CountWinAsync($"seed{i:D5}", start.AddSeconds(i), TimeSpan.Zero);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        // Pooled connections can hold the database file open, which on Windows would make the
        // delete below fail. This clears the pools of the whole process, so it comes after the
        // application is disposed.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>The floor: a bare minimal API on the same server stack that answers a constant text.</summary>
public sealed class BareEndpoint : IAsyncDisposable
{
    private readonly WebApplication app;

    private BareEndpoint(WebApplication app) => this.app = app;

    public Uri Address { get; private set; } = null!;

    public static async Task<BareEndpoint> StartAsync()
    {
        var builder = WebApplication.CreateBuilder(["--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"]);
        var app = builder.Build();
        // The text begins with "success" because LoadRun counts any other reply as an error. The
        // form is not read, so the figure leaves out parsing it.
        app.MapPost("/const", () => Results.Text("success;", "text/plain; charset=utf-8"));
        var bare = new BareEndpoint(app);
        await app.StartAsync();
        bare.Address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/");
        return bare;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
