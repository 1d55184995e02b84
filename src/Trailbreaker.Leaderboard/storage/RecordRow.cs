namespace Trailbreaker.Leaderboard.Storage;

/// <summary>
/// The best verified time of one level: the mode ("race", "chase" or "free"), the level number,
/// the nickname that drove it and its finish time in seconds.
/// </summary>
public sealed record RecordRow(string Mode, int Level, string Name, double Seconds);
