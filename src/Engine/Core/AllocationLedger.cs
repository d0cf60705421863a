namespace Larkspire.Engine;

/// <summary>
/// Developer tooling: while <see cref="Open"/> on the thread that steps it, the frame loop charges the bytes each call allocates on the loop
/// thread to what it called (a component's type, a routine's, a continuation's method, or a stage of the frame), so
/// a bench can say what allocates in steady play. Closed, each call costs one read of a field.
/// </summary>
public static class AllocationLedger
{
    // The loop stepped on the thread that opened the ledger is measured; the hosts other threads step (tests
    // running side by side) neither see it open nor write into it.
    [ThreadStatic]
    private static Dictionary<object, long>? _charges;

    public static bool IsOpen => _charges != null;

    public static void Open() => _charges = new Dictionary<object, long>();

    /// <summary>Closes the ledger and gives its charges, the most first; a method is named with its type.</summary>
    public static List<(string What, long Bytes)> Close()
    {
        var charges = _charges ?? new Dictionary<object, long>();
        _charges = null;
        return charges.Select(c => (c.Key switch
        {
            System.Reflection.MethodInfo m => m.DeclaringType + "." + m.Name,
            Type t => t.FullName ?? t.Name,
            _ => c.Key.ToString() ?? "?",
        }, c.Value)).OrderByDescending(c => c.Value).ToList();
    }

    public static long Mark() => _charges == null ? 0 : GC.GetAllocatedBytesForCurrentThread();

    public static void Charge(object what, long mark)
    {
        if (_charges == null)
        {
            return;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - mark;
        if (bytes > 0)
        {
            _charges[what] = _charges.GetValueOrDefault(what) + bytes;
        }
    }
}
