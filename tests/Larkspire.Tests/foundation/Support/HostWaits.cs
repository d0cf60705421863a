using Larkspire.Engine;

namespace Larkspire.Tests.Support;

/// <summary>Waits for a condition that work off the frame loop (pool threads, file and socket I/O) makes true.</summary>
public static class HostWaits
{
    /// <summary>Runs frames, yielding the core between them, until the condition holds; false if it did not within the frame budget.</summary>
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition) =>
        host.RunUntilLanded(condition);
}
