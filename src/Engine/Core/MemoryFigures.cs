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
        var info = GC.GetGCMemoryInfo();
        return new MemoryFigures(WorkingSet(), info.TotalCommittedBytes, info.HeapSizeBytes);
    }

    // On Linux the resident pages come from one short file: the process object reads and parses the process's
    // whole status for it, about half a millisecond of the frame it is read on.
    private static long WorkingSet()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var fields = File.ReadAllText("/proc/self/statm").Split(' ', 3);
                if (fields.Length > 1 && long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var pages))
                {
                    return pages * Environment.SystemPageSize;
                }
            }
            catch (IOException)
            {
                // Read as on the other systems below.
            }
        }

        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"working set {WorkingSetBytes / MiB:F0} MiB, GC committed {GcCommittedBytes / MiB:F0} MiB, GC heap {GcHeapBytes / MiB:F0} MiB, native {NativeBytes / MiB:F0} MiB");
}
