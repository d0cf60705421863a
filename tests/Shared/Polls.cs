namespace Larkspire.Testing;

/// <summary>
/// Waits for work on other threads (the pool, sockets, files) by counting polls a millisecond apart, never by the
/// wall clock: on a loaded machine each poll takes longer, so the wait stretches with the load instead of running out.
/// </summary>
internal static class Polls
{
    /// <summary>The polls a wait makes before it gives up: a few minutes on an idle machine, more on a loaded one.</summary>
    public const int Budget = 150_000;

    /// <summary>Polls a condition that other threads make true; false if it did not hold within <paramref name="maxPolls"/>.</summary>
    public static bool Until(Func<bool> condition, int maxPolls = Budget)
    {
        for (var poll = 0; !condition(); poll++)
        {
            if (poll >= maxPolls)
            {
                return condition();
            }

            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Polls as <see cref="Until"/> does, awaiting between polls instead of blocking the thread.</summary>
    public static async Task<bool> UntilAsync(Func<bool> condition, int maxPolls = Budget)
    {
        for (var poll = 0; !condition(); poll++)
        {
            if (poll >= maxPolls)
            {
                return condition();
            }

            await Task.Delay(1);
        }

        return true;
    }

    /// <summary>Whether <paramref name="task"/> ended within the polls.</summary>
    public static bool Ended(Task task, int maxPolls = Budget) => Until(() => task.IsCompleted, maxPolls);
}
