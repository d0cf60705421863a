using Larkspire.Engine;

namespace Larkspire.Tests.Support;

/// <summary>Waits for work that finishes off the frame loop (pool threads, file reads) in real time, not in frames.</summary>
public static class HostWaits
{
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = 10)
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

    /// <summary>Runs frames until the task ends (in real time), then returns its result or throws its failure.</summary>
    public static T CompleteReal<T>(this HeadlessHost host, Task<T> task, double seconds = 10)
    {
        CompleteReal(host, (Task)task, seconds);
        return task.GetAwaiter().GetResult();
    }

    public static void CompleteReal(this HeadlessHost host, Task task, double seconds = 10)
    {
        if (!host.RunUntilReal(() => task.IsCompleted, seconds))
        {
            throw new TimeoutException($"The task did not complete within {seconds} s.");
        }

        task.GetAwaiter().GetResult();
    }
}
