namespace Trailbreaker.Leaderboard.Storage;

/// <summary>One player on the board: the nickname and the number of levels won.</summary>
public sealed record ScoreRow(string Name, long Wins);
