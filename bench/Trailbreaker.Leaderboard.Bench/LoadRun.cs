/*
 * Drives an HTTP endpoint with concurrent form posts and reduces the reply times to a LoadResult.
 * RunAsync calls its local Loop twice, first to warm up and then to record, over one HttpClient so
 * that the second pass finds connections open. The workers share the request number, the sent
 * count and the error count through Interlocked, while each keeps its latencies in a list of its
 * own. The lists are merged only after all workers have ended.
 */
using System.Diagnostics;

namespace Trailbreaker.Leaderboard.Bench;

/// <summary>Requests per second and latency percentiles of one scenario.</summary>
public sealed record LoadResult(int Requests, int Errors, double RequestsPerSecond, double P50Ms, double P99Ms);

/// <summary>
/// A closed loop of clients, each sending its next form post when the last is answered, for a
/// fixed time or a fixed number of requests, whichever comes first; one second of warm-up first.
/// </summary>
public static class LoadRun
{
    public static FormUrlEncodedContent Get(int amount) => new([new("action", "get"), new("amount", amount.ToString())]);

    // Every set names a new player, so each one is counted (an upsert that inserts).
    public static FormUrlEncodedContent Set(long n) => new([new("action", "set"), new("username", "p" + n.ToString("x"))]);

    /// <summary>
    /// The body delegate is called by several workers at once, with a different number each time,
    /// and must return new content on each call because the loop disposes it.
    /// </summary>
    public static async Task<LoadResult> RunAsync(Uri address, string path, Func<long, HttpContent> body, int clients, double seconds, int maxRequests)
    {
        // One connection per client keeps workers from queueing for one; a request over 10 s ends
        // as TaskCanceledException and counts as an error.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
        // Starts at a random multiple of 1,048,576, so scenarios are unlikely to reuse each
        // other's numbers: a draw of 3 makes the first number 3,145,729.
        long counter = (long)Random.Shared.Next(1 << 20) << 20;
        int errors = 0;
        await Loop(TimeSpan.FromSeconds(1), int.MaxValue, null);
        var latencies = new List<double>[clients];
        var clock = Stopwatch.StartNew();
        await Loop(TimeSpan.FromSeconds(seconds), maxRequests, latencies);
        // Loop also waits for requests in flight at the deadline, so both this time and the
        // request count include them.
        double elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new LoadResult(all.Length, errors, all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99));

        async Task Loop(TimeSpan length, int limit, List<double>[]? record)
        {
            int sent = 0;
            var stop = Stopwatch.StartNew();
            var workers = Enumerable.Range(0, clients).Select(async worker =>
            {
                var mine = new List<double>(4096);
                if (record != null) record[worker] = mine;
                // With a limit of 500 the 500th increment still sends and the 501st ends its
                // worker.
                while (stop.Elapsed < length && Interlocked.Increment(ref sent) <= limit)
                {
                    long started = Stopwatch.GetTimestamp();
                    using var content = body(Interlocked.Increment(ref counter));
                    try
                    {
                        using var reply = await http.PostAsync(path, content);
                        string text = await reply.Content.ReadAsStringAsync();
                        // The status alone is not enough: the service answers "too soon" with 200,
                        // and that counts as an error here.
                        if (!reply.IsSuccessStatusCode || !text.StartsWith("success", StringComparison.Ordinal)) Interlocked.Increment(ref errors);
                    }
                    catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                    {
                        Interlocked.Increment(ref errors);
                    }
                    // Reached after a failure too, so failed requests are in the total and the
                    // percentiles.
                    mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            }).ToArray();
            await Task.WhenAll(workers);
            if (record == null) errors = 0;
        }
    }

    /// <summary>
    /// Nearest rank: for 50 samples, 0.99 gives 49.5, rounded up to 50, hence index 49.
    /// </summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
}
