using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Game;

/// <summary>
/// Deletes the error reports older than <see cref="LocalGameServerOptions.LogRetention"/> on the server's own
/// schedule: once as it starts and every hour after, a batch of rows per write, so no request waits on it and
/// no write waits long behind it.
/// </summary>
internal sealed class ErrorLogPruner(ServerContext server, ILogger<ErrorLogPruner> log) : IHostedService, IDisposable
{
    public static readonly TimeSpan Every = TimeSpan.FromHours(1);

    private const int Batch = 100;

    private readonly CancellationTokenSource _stop = new();
    private Task _running = Task.CompletedTask;

    /// <summary>Queues the first pass before the server takes requests, then keeps the schedule in the background.</summary>
    public Task StartAsync(CancellationToken cancellationToken)
    {
        _running = RunAsync(_stop.Token);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await _stop.CancelAsync();
        try
        {
            await _running.WaitAsync(cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // Stopped between passes or within one; what it deleted so far stays deleted.
        }
    }

    public void Dispose() => _stop.Dispose();

    private async Task RunAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(Every, server.Options.Time);
        do
        {
            try
            {
                await PruneAsync(stop);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning(e, "Old error reports could not be deleted; the next pass tries again");
            }
        }
        while (await timer.WaitForNextTickAsync(stop));
    }

    // The batches are queued at once, so every write queued after the pass's start finds them done.
    private async Task PruneAsync(CancellationToken stop)
    {
        var before = server.Now - (long)server.Options.LogRetention.TotalSeconds;
        var old = server.Database.Read(connection => connection.ScalarLong("SELECT COUNT(*) FROM error_logs WHERE created_on < $before", ("$before", before))) ?? 0;
        var batches = new List<Task<int>>();
        for (var left = old; left > 0; left -= Batch)
        {
            batches.Add(server.Database.WriteAsync(
                connection => connection.Run(
                    "DELETE FROM error_logs WHERE id IN (SELECT id FROM error_logs WHERE created_on < $before ORDER BY created_on LIMIT $batch)",
                    ("$before", before),
                    ("$batch", Batch)),
                stop));
        }

        await Task.WhenAll(batches);
    }
}
