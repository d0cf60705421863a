namespace Larkspire.Testing;

/// <summary>
/// Measures steady-state allocation. A real per-frame allocation shows in every window; a one-off (a GC
/// fixing up this thread's allocation context while other tests run, a type's first use, a method tiered up under load) lands in one
/// window at most, so the quietest window must be exactly zero.
/// </summary>
public static class Allocations
{
    public static long QuietestWindow(Action<int> step, int windows = 6, int stepsPerWindow = 10)
    {
        var quietest = long.MaxValue;
        var index = 0;
        for (var window = 0; window < windows; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < stepsPerWindow; i++)
            {
                step(index++);
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return quietest;
    }
}
