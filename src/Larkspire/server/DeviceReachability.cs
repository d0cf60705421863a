using System.Net.NetworkInformation;
using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// The device's report of whether it has a network, kept between asks: the system's answer lists every network
/// interface (about a third of a millisecond on Linux), and every save and online check asks on the frame loop.
/// A report older than <see cref="RenewAfter"/> is answered once more while a new one is asked for on the pool;
/// one older than <see cref="AskAfter"/>, or none yet, is asked for at once.
/// </summary>
internal sealed class DeviceReachability
{
    public static readonly TimeSpan RenewAfter = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan AskAfter = TimeSpan.FromSeconds(30);

    private readonly Func<bool> _ask;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private DateTimeOffset? _askedAt;
    private bool _available;
    private bool _renewing;

    public DeviceReachability(Func<bool> ask, TimeProvider time)
    {
        _ask = ask ?? throw new ArgumentNullException(nameof(ask));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    /// <summary>The system's report, shared by every client in the process as the device is.</summary>
    public static DeviceReachability Device { get; } = new(NetworkInterface.GetIsNetworkAvailable, TimeProvider.System);

    public bool IsAvailable()
    {
        var now = _time.GetUtcNow();
        lock (_gate)
        {
            // A clock set back makes the kept report stale rather than young.
            var age = _askedAt is { } asked ? now - asked : TimeSpan.MinValue;
            if (age >= TimeSpan.Zero && age < AskAfter)
            {
                if (age >= RenewAfter && !_renewing)
                {
                    _renewing = true;
                    ThreadPool.UnsafeQueueUserWorkItem(static reachability => reachability.Renew(), this, preferLocal: false);
                }

                return _available;
            }
        }

        return Keep(_ask(), now);
    }

    private void Renew()
    {
        try
        {
            var asked = _time.GetUtcNow();
            Keep(_ask(), asked);
        }
        catch (NetworkInformationException e)
        {
            // The last report stays until it is old enough to be asked for at once, where the failure reaches the caller.
            EngineLog.Warning($"[DeviceReachability] The network report could not be renewed: {e.Message}");
        }
        finally
        {
            lock (_gate)
            {
                _renewing = false;
            }
        }
    }

    private bool Keep(bool available, DateTimeOffset askedAt)
    {
        lock (_gate)
        {
            // Of two asks that overlapped, the later one's answer is kept.
            if (_askedAt is not { } kept || askedAt >= kept)
            {
                _available = available;
                _askedAt = askedAt;
            }
        }

        return available;
    }
}
