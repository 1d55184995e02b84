/*
 * Confirms that the PostgreSQL backend works and that the top-N query can be answered from an
 * index. It creates the tables through the service's store, then asks the database itself for the
 * query plan.
 */
using Npgsql;

namespace Trailbreaker.Leaderboard.Tests;

/// <summary>The PostgreSQL the server tests run on is there, and the board's schema is what a top-N read needs.</summary>
public sealed class PostgresTests
{
    [PostgresFact]
    public async Task PostgreSQL_is_reachable_and_the_board_uses_its_index()
    {
        // When PostgreSQL is required but not configured, the attribute does not skip the test,
        // and it fails here with the reason.
        Assert.True(Backends.PostgresConnection != null, "CI requires PostgreSQL (TRAILBREAKER_PG_REQUIRED=1) but TRAILBREAKER_PG is not set");
        using var server = new BoardServer(Backends.Postgres);
        await server.Store.InitializeAsync();
        Assert.Equal("ok", await server.CreateClient().GetStringAsync("/health"));

        await using var connection = new NpgsqlConnection(server.Services.GetConnectionString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        // On a nearly empty table the planner would prefer a sequential scan, so that is
        // discouraged first to show whether the index fits.
        command.CommandText = "SET enable_seqscan = off; EXPLAIN SELECT name, wins FROM scores ORDER BY wins DESC, last_win ASC, name ASC LIMIT 10";
        var plan = new List<string>();
        await using (var reader = await command.ExecuteReaderAsync())
            while (await reader.ReadAsync()) plan.Add(reader.GetString(0));
        Assert.Contains(plan, line => line.Contains("scores_board"));
        // Without a Sort step the index already delivers the full order, ties included, so the
        // read can stop after ten rows.
        Assert.DoesNotContain(plan, line => line.Contains("Sort"));
    }
}
