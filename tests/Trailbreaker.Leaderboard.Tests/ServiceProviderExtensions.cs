// Reads the connection string the test server was given, for checks straight on its database.
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Trailbreaker.Leaderboard.Tests;

internal static class ServiceProviderExtensions
{
    public static string GetConnectionString(this IServiceProvider services) =>
        services.GetRequiredService<IConfiguration>().GetConnectionString("Postgres")!;
}
