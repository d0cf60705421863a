/*
 * Queues a job that blocks on a gate, so that writes queued after it wait; Dispose opens the gate
 * and throws if the job does not end in time.
 */
using Hubwire;

namespace Larkspire.Tests.Server;

/// <summary>Holds this host's cache writes back until disposed.</summary>
internal sealed class HeldWrites : IDisposable
{
    private readonly ManualResetEventSlim _gate = new();

    public HeldWrites() => Job = ReturnedDataSerialiser.AfterEarlierWrites(null, () =>
    {
        _gate.Wait();
        return true;
    });

    public Task<bool> Job { get; }

    public void Dispose()
    {
        _gate.Set();
        if (!Polls.Ended(Job))
        {
            throw new TimeoutException("The held writes did not end once let go.");
        }
    }
}
