namespace Trailbreaker.Leaderboard.Storage;

/// <summary>
/// Where the board lives. The order of the board: more wins first; between equal wins, the
/// player who reached that number first (the earlier last counted win); then the name in
/// ordinal order, so every listing of the same data is the same. Beside the board it keeps the
/// best verified time of each level.
/// </summary>
public interface IScoreStore
{
    /// <summary>Creates or upgrades the schema; every other call waits for it.</summary>
    Task InitializeAsync(CancellationToken cancel = default);

    /// <summary>The first <paramref name="count"/> players of the board, best first.</summary>
    Task<IReadOnlyList<ScoreRow>> TopAsync(int count, CancellationToken cancel = default);

    /// <summary>
    /// Counts one win for the name, unless its last counted win was less than
    /// <paramref name="cooldown"/> before <paramref name="now"/>; true when it counted.
    /// </summary>
    Task<bool> CountWinAsync(string name, DateTimeOffset now, TimeSpan cooldown, CancellationToken cancel = default);

    /// <summary>
    /// Keeps a verified time for the mode and level when it beats the standing one (an equal
    /// time keeps the earlier driver); true when it is the new record.
    /// </summary>
    Task<bool> KeepRecordAsync(RecordRow record, DateTimeOffset now, CancellationToken cancel = default);

    /// <summary>The best verified time of every level that has one, by mode and level.</summary>
    Task<IReadOnlyList<RecordRow>> RecordsAsync(CancellationToken cancel = default);

    /// <summary>True when the database answers.</summary>
    Task<bool> PingAsync(CancellationToken cancel = default);
}
