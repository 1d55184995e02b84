using System.Collections.Concurrent;
using Microsoft.Extensions.Options;

namespace Trailbreaker.Leaderboard;

/// <summary>
/// The fetch replies of this instance for a short while (<see cref="LeaderboardOptions.BoardCacheSeconds"/>),
/// one per requested amount. A win counted here drops them all at once; a win counted by another
/// instance shows here within that while. Most requests are fetches of the same few amounts, so
/// most of them never reach the database.
/// </summary>
public sealed class BoardCache(IOptions<LeaderboardOptions> options, TimeProvider clock)
{
    private readonly ConcurrentDictionary<int, Entry> replies = new();
    private long version;

    private sealed record Entry(string Reply, DateTimeOffset Until, long Version);

    /// <summary>The version to hand back to <see cref="Put"/> with a reply read from the database now.</summary>
    public long Version => Interlocked.Read(ref version);

    public bool TryGet(int amount, out string reply)
    {
        reply = "";
        if (!replies.TryGetValue(amount, out var entry) || entry.Version != Version || clock.GetUtcNow() >= entry.Until) return false;
        reply = entry.Reply;
        return true;
    }

    /// <summary>Keeps a reply read at <paramref name="readAt"/>, unless a win was counted since.</summary>
    public void Put(int amount, string reply, long readAt)
    {
        double seconds = options.Value.BoardCacheSeconds;
        if (seconds <= 0 || readAt != Version) return;
        replies[amount] = new Entry(reply, clock.GetUtcNow().AddSeconds(seconds), readAt);
    }

    public void Invalidate() => Interlocked.Increment(ref version);
}
