using Larkspire.Engine;

namespace Larkspire.Tests.Support;

/// <summary>Waits for a condition that work off the frame loop (pool threads, file reads) makes true, in real time rather than frames.</summary>
public static class HostWaits
{
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            host.Step();
            Thread.Sleep(1);
        }

        return true;
    }
}
