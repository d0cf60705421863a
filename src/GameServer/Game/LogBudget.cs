using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer.Game;

/// <summary>
/// How many error reports the open log route keeps. Per device: a number a minute (a bucket that holds a
/// minute's worth and refills evenly) and a number of bytes a day; and, since any caller can name any device,
/// a number of bytes a day per caller address and over all callers. A report beyond them is dropped and
/// counted in the server's log, one line a minute at most.
/// </summary>
internal sealed class LogBudget(LocalGameServerOptions options, ILogger<LogBudget> log)
{
    // Devices and addresses kept track of in one day; past it, reports from ones not yet seen are dropped until the next.
    private const int MaxDevices = 10_000;
    private const int MaxAddresses = 10_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Device> _devices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _addressBytes = new(StringComparer.Ordinal);
    private long _day = long.MinValue;
    private long _bytesToday;
    private long _droppedSinceNote;
    private long _dropped;
    private long? _lastNote;

    /// <summary>
    /// Takes one report of <paramref name="bytes"/> from <paramref name="device"/> at the caller address
    /// <paramref name="address"/> (as <see cref="CallerAddress"/> counts it); false when it is to be dropped.
    /// </summary>
    public bool TryTake(string device, string address, long bytes, DateTimeOffset now)
    {
        lock (_gate)
        {
            var milliseconds = now.ToUnixTimeMilliseconds();
            var day = now.ToUnixTimeSeconds() / 86400;
            if (day != _day)
            {
                _day = day;
                _bytesToday = 0;
                _devices.Clear();
                _addressBytes.Clear();
            }

            var knownAddress = _addressBytes.TryGetValue(address, out var fromAddress);

            if (!_devices.TryGetValue(device, out var use))
            {
                use = _devices.Count < MaxDevices ? new Device(options.LogReportsPerMinute, milliseconds) : null;
                if (use != null)
                {
                    _devices[device] = use;
                }
            }

            if (use != null)
            {
                use.Reports = Math.Min(options.LogReportsPerMinute, use.Reports + (Math.Max(0, milliseconds - use.Refilled) * options.LogReportsPerMinute / 60_000.0));
                use.Refilled = milliseconds;
            }

            if (use == null
                || use.Reports < 1
                || use.Bytes + bytes > options.LogBytesPerDevicePerDay
                || (!knownAddress && _addressBytes.Count >= MaxAddresses)
                || fromAddress + bytes > options.LogBytesPerAddressPerDay
                || _bytesToday + bytes > options.LogBytesPerDay)
            {
                Drop(now.ToUnixTimeSeconds());
                return false;
            }

            use.Reports--;
            use.Bytes += bytes;
            _addressBytes[address] = fromAddress + bytes;
            _bytesToday += bytes;
            return true;
        }
    }

    private void Drop(long now)
    {
        _dropped++;
        _droppedSinceNote++;
        if (now - _lastNote < 60)
        {
            return;
        }

        log.LogWarning(
            "Dropped {Count} error reports over the limits since the last note ({Total} since the start); the limits are {Reports} reports a minute and {DeviceBytes} bytes a day per device, {AddressBytes} bytes a day per caller address, {Bytes} bytes a day in all",
            _droppedSinceNote,
            _dropped,
            options.LogReportsPerMinute,
            options.LogBytesPerDevicePerDay,
            options.LogBytesPerAddressPerDay,
            options.LogBytesPerDay);
        _droppedSinceNote = 0;
        _lastNote = now;
    }

    private sealed class Device(double reports, long refilled)
    {
        public double Reports { get; set; } = reports;

        /// <summary>Unix milliseconds of the last refill.</summary>
        public long Refilled { get; set; } = refilled;

        public long Bytes { get; set; }
    }
}
