using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Trailbreaker.Leaderboard;

/// <summary>
/// The per-address limits of the service, on ASP.NET Core's rate limiter: every request counts
/// against <see cref="LeaderboardOptions.RequestsPerMinute"/>, and a "set" also against
/// <see cref="LeaderboardOptions.SetsPerMinute"/> (a flood of names from one address is refused
/// long before it could fill the board), and a "run", which costs a whole replay, against the
/// stricter <see cref="LeaderboardOptions.RunsPerMinute"/>.
/// </summary>
public sealed class LeaderboardGuards : IDisposable
{
    public LeaderboardGuards(IOptions<LeaderboardOptions> options)
    {
        var o = options.Value;
        AllRequests = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.GetSlidingWindowLimiter(CoreEndpoint.ClientKey(context), _ => Window(o.RequestsPerMinute)));
        SetsPerAddress = PartitionedRateLimiter.Create<string, string>(address =>
            RateLimitPartition.GetSlidingWindowLimiter(address, _ => Window(o.SetsPerMinute)));
        RunsPerAddress = PartitionedRateLimiter.Create<string, string>(address =>
            RateLimitPartition.GetSlidingWindowLimiter(address, _ => Window(o.RunsPerMinute)));
    }

    public PartitionedRateLimiter<HttpContext> AllRequests { get; }
    public PartitionedRateLimiter<string> SetsPerAddress { get; }
    public PartitionedRateLimiter<string> RunsPerAddress { get; }

    private static SlidingWindowRateLimiterOptions Window(int perMinute) => new()
    {
        PermitLimit = Math.Max(1, perMinute),
        Window = TimeSpan.FromMinutes(1),
        SegmentsPerWindow = 6,
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    public void Dispose()
    {
        AllRequests.Dispose();
        SetsPerAddress.Dispose();
        RunsPerAddress.Dispose();
    }
}
