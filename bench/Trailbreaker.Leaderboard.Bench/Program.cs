using System.Globalization;
using Trailbreaker.Leaderboard;
using Trailbreaker.Leaderboard.Bench;

// Load benchmark of the leaderboard service on loopback (not a test): "get" and "set" on
// SQLite, and on PostgreSQL when TRAILBREAKER_PG holds a connection string, beside a bare
// minimal-API endpoint that returns a constant, all in one run. Every scenario is bounded in
// time and in requests and stops by itself.
//   dotnet run -c Release --project bench/Trailbreaker.Leaderboard.Bench -- [--seconds 5] [--clients 32]
var seconds = Option(args, "--seconds", 5.0);
var clients = (int)Option(args, "--clients", 32.0);
const int MaxRequests = 500_000;
var results = new List<(string Name, LoadResult Result)>();

await using (var bare = await BareEndpoint.StartAsync())
{
    results.Add(("bare constant", await LoadRun.RunAsync(bare.Address, "/const", _ => LoadRun.Get(10), clients, seconds, MaxRequests)));
}

var backends = new List<(string Name, string[] Settings)> { ("SQLite", []) };
if (Environment.GetEnvironmentVariable("TRAILBREAKER_PG") is { Length: > 0 } pg)
    backends.Add(("PostgreSQL", [$"--ConnectionStrings:Postgres={pg}"]));

foreach (var (name, settings) in backends)
{
    await using var server = await ServiceUnderLoad.StartAsync(settings);
    await server.SeedAsync(1000);
    results.Add(($"get top 10, {name}", await LoadRun.RunAsync(server.Address, "/trailbreaker/core.php", _ => LoadRun.Get(10), clients, seconds, MaxRequests)));
    results.Add(($"get top 100, {name}", await LoadRun.RunAsync(server.Address, "/trailbreaker/core.php", _ => LoadRun.Get(100), clients, seconds, MaxRequests)));
    results.Add(($"set, {name}", await LoadRun.RunAsync(server.Address, "/core.php", LoadRun.Set, clients, seconds, MaxRequests)));
}

// The floor again at the end: the first run also pays for warming the process up, and the
// machine's load drifts; the ratio is to the better of the two.
await using (var bare = await BareEndpoint.StartAsync())
{
    results.Add(("bare constant, again", await LoadRun.RunAsync(bare.Address, "/const", _ => LoadRun.Get(10), clients, seconds, MaxRequests)));
}
double bareRate = Math.Max(results[0].Result.RequestsPerSecond, results[^1].Result.RequestsPerSecond);
Console.WriteLine($"Leaderboard load on loopback: {clients} clients, {seconds:0.#} s per scenario, {Environment.ProcessorCount} cores");
Console.WriteLine("| scenario | requests | req/s | x bare | p50 ms | p99 ms | errors |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
foreach (var (name, r) in results)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {name} | {r.Requests} | {r.RequestsPerSecond:0} | {r.RequestsPerSecond / bareRate:0.00} | {r.P50Ms:0.00} | {r.P99Ms:0.00} | {r.Errors} |"));

static double Option(string[] args, string name, double fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
