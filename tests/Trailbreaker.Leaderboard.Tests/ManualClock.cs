namespace Trailbreaker.Leaderboard.Tests;

/// <summary>A clock the test moves by hand, for the per-name cooldown and the tie rule.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
