namespace Larkspire.GameServer.Hosting;

/// <summary>
/// A host lifetime that leaves Ctrl+C and process signals alone: the process that starts the server (the
/// game, a test run, the stand-alone entry point) decides when it stops.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
