/*
 * Reports the server's health by running a trivial query through its database: a query that
 * completes means healthy, and the listed exceptions mean unhealthy.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Larkspire.GameServer.Hosting;

/// <summary>The server is healthy while its database answers a read.</summary>
internal sealed class DatabaseHealthCheck(ServerContext server) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            // The value read is dropped; only whether the call throws counts. It runs
            // synchronously, so the task returned is already complete.
            server.Database.Read(connection =>
            {
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT 1";
                return command.ExecuteScalar();
            });
            return Task.FromResult(HealthCheckResult.Healthy());
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or ObjectDisposedException or IOException)
        {
            // The exception travels with the result instead of being thrown; types outside the
            // filter still reach the caller.
            return Task.FromResult(HealthCheckResult.Unhealthy("The database does not answer.", e));
        }
    }
}
