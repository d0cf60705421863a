namespace Quillon.Extensions;

/// <summary>One queued work item: its argument, the work (run on a pool thread) and the callback (run on the owner's thread).</summary>
public sealed class BackgroundWorkerQueueItem
{
    public object? DoWorkArgument;
    public Func<object?, object?>? DoWork;
    public Action<object?>? OnComplete;

    public BackgroundWorkerQueueItem(object? doWorkArgument, Func<object?, object?>? doWork, Action<object?>? onComplete)
    {
        DoWorkArgument = doWorkArgument;
        DoWork = doWork;
        OnComplete = onComplete;
    }
}
