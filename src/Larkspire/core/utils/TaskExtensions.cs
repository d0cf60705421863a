using System.Collections;
using Larkspire.Engine;

namespace Quillon.Awaiting;

/// <summary>
/// Fire-and-forget, failure-surfacing and frame-routine forms of a task. Files that also import
/// <c>Larkspire.Engine</c> (which has its own <c>Forget</c>) call these through the class name.
/// </summary>
public static class TaskExtensions
{
    /// <summary>
    /// Lets the task run on without waiting for it; a failure (a later cancellation included) is logged as a
    /// warning. A task already ended well or cancelled writes nothing.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted && !task.IsFaulted)
        {
            return;
        }

        _ = ObserveAsync(task);
    }

    /// <summary>
    /// Returns at once; when the task fails, the failure is raised again on the calling context (on the frame
    /// loop, its log of unhandled errors) instead of being lost with an unobserved task.
    /// </summary>
    public static void CatchErrors(this Task task) => RethrowOnCallingContext(task);

    /// <summary>A frame routine that ends once the task has ended in any way, stepping once per frame until then.</summary>
    public static IEnumerator AsEnumerator(this Task task)
    {
        while (!task.IsCompleted)
        {
            yield return null;
        }
    }

    private static async Task ObserveAsync(Task task)
    {
        try
        {
            await task.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            EngineLog.Warning("Fire and forget Task threw an exception: " + e.Message + " at " + e.StackTrace);
        }
    }

    // An async void method posts its failure to the context it started on.
    private static async void RethrowOnCallingContext(Task task) => await task;
}
