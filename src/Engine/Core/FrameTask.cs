namespace Larkspire.Engine;

/// <summary>
/// Frame-loop awaitables for code running on the loop: they find the host through the current
/// synchronization context. Code off the loop must use a host's <see cref="GameHost.Tasks"/> directly.
/// </summary>
public static class FrameTask
{
    public static FrameScheduler Scheduler =>
        FrameSynchronizationContext.Current?.Host.Tasks
        ?? throw new InvalidOperationException("Frame tasks can only be awaited on the frame loop.");

    /// <summary>Whether the loop's host has stopped (false off the loop): a wait cancelled then is the game closing.</summary>
    public static bool HostStopped => FrameSynchronizationContext.Current?.Host.Tasks.Stopped ?? false;

    public static Task NextFrame(CancellationToken token = default) => Scheduler.NextFrame(token);

    public static Task DelayFrames(int frames, CancellationToken token = default) => Scheduler.DelayFrames(frames, token);

    public static Task Delay(double seconds, CancellationToken token = default) => Scheduler.Delay(seconds, token);

    public static Task DelayRealtime(double seconds, CancellationToken token = default) => Scheduler.DelayRealtime(seconds, token);

    public static Task WaitUntil(Func<bool> condition, CancellationToken token = default) => Scheduler.WaitUntil(condition, token);

    public static Task WaitWhile(Func<bool> condition, CancellationToken token = default) => Scheduler.WaitWhile(condition, token);
}

public static class TaskExtensions
{
    /// <summary>
    /// Runs a task without awaiting it; a failure is logged instead of lost. Cancellation is a normal end.
    /// </summary>
    public static async void Forget(this Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Fire and forget Task threw an exception: {e.Message} at {e.StackTrace}");
        }
    }

    public static void Forget<T>(this Task<T> task) => ((Task)task).Forget();
}
