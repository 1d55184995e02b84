/*
 * Hosts the service on a real socket, for clients such as a browser or the game that cannot use an
 * in-memory test server. StartAsync is the only way to get an instance: it builds the app, starts
 * it and then fills in Address. DisposeAsync stops the app before its database folder is deleted.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Trailbreaker.Leaderboard.Storage;

namespace Trailbreaker.Leaderboard.Tests;

/// <summary>The real service on a free loopback port with a SQLite file of its own, for clients outside the process's memory.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string folder;

    private LoopbackServer(WebApplication app, string folder)
    {
        this.app = app;
        this.folder = folder;
    }

    public Uri Address { get; private set; } = null!;
    public IScoreStore Store => app.Services.GetRequiredService<IScoreStore>();

    public static async Task<LoopbackServer> StartAsync(params string[] settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tb-board-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, so servers can run side by side. The caller's
        // settings come last, and a later argument wins over an earlier one with the same key.
        string[] args = ["--urls=http://127.0.0.1:0", $"--Leaderboard:DataDir={folder}", "--Logging:LogLevel:Default=Warning", .. settings];
        var server = new LoopbackServer(LeaderboardApp.Build(args), folder);
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await server.app.StartAsync(deadline.Token);
        // The chosen port is known only once the server has started, so the address is read after
        // StartAsync.
        var addresses = server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        server.Address = new Uri(addresses.Addresses.First() + "/");
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        // The deadline limits how long requests still running can hold up the shutdown.
        using (var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(10)))
            await app.StopAsync(deadline.Token);
        await app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
