using System.Diagnostics;
using System.Globalization;

namespace Larkspire.Engine;

/// <summary>
/// The process's memory at one moment, for the frame figures: its working set, what the GC has
/// committed, its heap after the last collection, and the rest of the working set (native: the runtime, code, the
/// window, GL and its textures).
/// </summary>
public readonly record struct MemoryFigures(long WorkingSetBytes, long GcCommittedBytes, long GcHeapBytes)
{
    private const double MiB = 1024 * 1024;

    public long NativeBytes => Math.Max(0, WorkingSetBytes - GcCommittedBytes);

    public static MemoryFigures Now()
    {
        using var process = Process.GetCurrentProcess();
        var info = GC.GetGCMemoryInfo();
        return new MemoryFigures(process.WorkingSet64, info.TotalCommittedBytes, info.HeapSizeBytes);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"working set {WorkingSetBytes / MiB:F0} MiB, GC committed {GcCommittedBytes / MiB:F0} MiB, GC heap {GcHeapBytes / MiB:F0} MiB, native {NativeBytes / MiB:F0} MiB");
}
