using System.Runtime.InteropServices;

namespace Larkspire.Engine.Bench;

/// <summary>
/// The calling thread's own CPU time: a frame's game work without the time the system gave other processes
/// meanwhile (the machine is shared with other runs). Linux only; elsewhere not a number.
/// </summary>
internal static partial class ThreadCpuTime
{
    private const int ClockThreadCpuTimeId = 3;

    public static double Milliseconds() =>
        OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTimeId, out var now) == 0
            ? (now.Seconds * 1e3) + (now.Nanoseconds / 1e6)
            : double.NaN;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
