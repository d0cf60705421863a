using Hubwire;

namespace Larkspire.Tests.Server;

/// <summary>Holds this host's cache writes back until disposed.</summary>
internal sealed class HeldWrites : IDisposable
{
    private readonly ManualResetEventSlim _gate = new();

    public HeldWrites() => Job = ReturnedDataSerialiser.AfterEarlierWrites(null, () => _gate.Wait(TimeSpan.FromSeconds(20)));

    public Task<bool> Job { get; }

    public void Dispose()
    {
        _gate.Set();
        Job.Wait(TimeSpan.FromSeconds(20));
    }
}
