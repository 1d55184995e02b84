using Trailbreaker.Leaderboard;

// The leaderboard service: `dotnet run --project src/Trailbreaker.Leaderboard` serves it on
// 127.0.0.1:5080 with a SQLite file in its data folder; see LeaderboardOptions for the settings.
LeaderboardApp.Build(args).Run();

/// <summary>The entry point, public so the tests can host the service.</summary>
public partial class Program;
