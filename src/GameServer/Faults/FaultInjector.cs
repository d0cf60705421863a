namespace Larkspire.GameServer.Faults;

/// <summary>Per-route faults, off until a test sets one. Reachable only through the in-process handle.</summary>
public sealed class FaultInjector
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _faults = new(StringComparer.Ordinal);

    /// <summary>Applies <paramref name="fault"/> to the route named by its client key (see <see cref="RouteNames"/>).</summary>
    public void Set(string route, Fault fault)
    {
        ArgumentException.ThrowIfNullOrEmpty(route);
        ArgumentNullException.ThrowIfNull(fault);
        if (fault.Times is < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(fault), "A fault applies to at least one request.");
        }

        lock (_gate)
        {
            _faults[route] = new Entry(fault, fault.Times);
        }
    }

    public void Clear(string route)
    {
        lock (_gate)
        {
            _faults.Remove(route);
        }
    }

    public void ClearAll()
    {
        lock (_gate)
        {
            _faults.Clear();
        }
    }

    /// <summary>Takes the fault for one request of the route, counting it down.</summary>
    internal Fault? Take(string route)
    {
        lock (_gate)
        {
            if (!_faults.TryGetValue(route, out var entry))
            {
                return null;
            }

            if (entry.Remaining is { } remaining)
            {
                if (remaining <= 1)
                {
                    _faults.Remove(route);
                }
                else
                {
                    entry.Remaining = remaining - 1;
                }
            }

            return entry.Fault;
        }
    }

    private sealed class Entry(Fault fault, int? remaining)
    {
        public Fault Fault { get; } = fault;

        public int? Remaining { get; set; } = remaining;
    }
}
