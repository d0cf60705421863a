namespace Larkspire.Engine;

/// <summary>
/// A value each host keeps for itself behind a static door: the door reads the current host's copy, made on
/// first use, so two hosts in one process never share it. Code that runs with no host current (start-up before
/// the host exists, a tool) gets one copy kept for the whole process.
/// </summary>
public sealed class HostLocal<T>
    where T : class
{
    private readonly int _slot = HostLocals.AllocateSlot();
    private readonly Func<T> _create;

    public HostLocal(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    /// <summary>The current host's copy.</summary>
    public T Value => (GameHost.Current?.Locals ?? HostLocals.Detached).GetOrAdd(_slot, _create);

    /// <summary>The copy of <paramref name="host"/>, whichever host is current.</summary>
    public T For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Locals.GetOrAdd(_slot, _create);
    }

    /// <summary>Replaces the current host's copy.</summary>
    public void Set(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        (GameHost.Current?.Locals ?? HostLocals.Detached).Set(_slot, value);
    }
}

/// <summary>The per-host values of one host. Read from the loop and from work it started on the pool.</summary>
public sealed class HostLocals
{
    private static int _nextSlot;

    private readonly Lock _gate = new();
    private object?[] _values = new object?[32];

    /// <summary>The copies used while no host is current.</summary>
    internal static HostLocals Detached { get; } = new();

    internal static int AllocateSlot() => Interlocked.Increment(ref _nextSlot) - 1;

    internal T GetOrAdd<T>(int slot, Func<T> create)
        where T : class
    {
        var values = Volatile.Read(ref _values);
        if (slot < values.Length && values[slot] is T found)
        {
            return found;
        }

        // The lock is re-entrant, so a value made from other per-host values can read them.
        lock (_gate)
        {
            Grow(slot);
            if (_values[slot] is T made)
            {
                return made;
            }

            made = create();
            Volatile.Write(ref _values[slot], made);
            return made;
        }
    }

    internal void Set(int slot, object value)
    {
        lock (_gate)
        {
            Grow(slot);
            Volatile.Write(ref _values[slot], value);
        }
    }

    private void Grow(int slot)
    {
        if (slot < _values.Length)
        {
            return;
        }

        var grown = new object?[Math.Max(slot + 1, _values.Length * 2)];
        Array.Copy(_values, grown, _values.Length);
        Volatile.Write(ref _values, grown);
    }
}
