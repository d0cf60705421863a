using System.Globalization;

namespace Larkspire.GameServer.Load;

/// <summary>
/// What the process (clients and server together) spent: processor time, allocation and collections. Its
/// processor time per save reads the same on a busy machine, where the rate only says how much was left over.
/// </summary>
internal readonly record struct ProcessUse(TimeSpan Processor, long Allocated, int Gen0, int Gen1, int Gen2, TimeSpan Paused)
{
    public static ProcessUse Now() => new(
        Environment.CpuUsage.TotalTime,
        GC.GetTotalAllocatedBytes(),
        GC.CollectionCount(0),
        GC.CollectionCount(1),
        GC.CollectionCount(2),
        GC.GetTotalPauseDuration());

    public static ProcessUse operator -(ProcessUse after, ProcessUse before) => new(
        after.Processor - before.Processor,
        after.Allocated - before.Allocated,
        after.Gen0 - before.Gen0,
        after.Gen1 - before.Gen1,
        after.Gen2 - before.Gen2,
        after.Paused - before.Paused);

    public string Describe(int saves, TimeSpan elapsed)
        => string.Create(CultureInfo.InvariantCulture,
            $"The process meanwhile: {Processor.TotalMilliseconds * 1000 / Math.Max(saves, 1):F0} µs of processor time and "
            + $"{Allocated / 1024.0 / Math.Max(saves, 1):F1} KiB allocated per save ({Processor / elapsed:F1} processors busy); "
            + $"collections {Gen0}/{Gen1}/{Gen2} (gen 0/1/2), paused {Paused.TotalMilliseconds:F0} ms; load average {LoadAverage()}.");

    // The machine's one-minute load average, which says how much of it other work took; none where the system has no such file.
    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }
}
