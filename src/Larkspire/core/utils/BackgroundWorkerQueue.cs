using System.ComponentModel;
using Larkspire.Engine;

namespace Quillon.Extensions;

/// <summary>
/// Runs queued work one item at a time, in order, on a pool thread, and hands each result to its callback
/// on the thread that owns the queue (the frame loop) before the next item starts. Use it from that thread
/// only; it takes no locks.
/// </summary>
public sealed class BackgroundWorkerQueue
{
    private readonly BackgroundWorker _worker = new();
    private readonly Queue<BackgroundWorkerQueueItem> _items = new();

    public BackgroundWorkerQueue()
    {
        _worker.DoWork += DoWork;
        _worker.RunWorkerCompleted += RunWorkerCompleted;
    }

    public void Enqueue(object? doWorkArgument, Func<object?, object?>? doWork, Action<object?>? onComplete)
    {
        _items.Enqueue(new BackgroundWorkerQueueItem(doWorkArgument, doWork, onComplete));
        if (_items.Count == 1)
        {
            DoNextTask();
        }
    }

    private void DoNextTask()
    {
        if (_items.Count > 0)
        {
            var head = _items.Peek();
            _worker.RunWorkerAsync(head);
        }
    }

    // On the pool thread: only the head item, handed over when the run started, is touched.
    private static void DoWork(object? sender, DoWorkEventArgs e)
    {
        var item = (BackgroundWorkerQueueItem)e.Argument!;
        e.Result = item.DoWork?.Invoke(item.DoWorkArgument);
    }

    private void RunWorkerCompleted(object? sender, RunWorkerCompletedEventArgs e)
    {
        try
        {
            var head = _items.Peek();
            if (e.Error != null)
            {
                // The result cannot be produced: report it and go on with the rest of the queue.
                EngineLog.Exception(e.Error, "[BackgroundWorkerQueue] A work item failed: " + e.Error.Message);
            }
            else
            {
                head.OnComplete?.Invoke(e.Result);
            }
        }
        finally
        {
            // A throwing callback must not stall the queue either.
            _items.Dequeue();
            DoNextTask();
        }
    }
}
