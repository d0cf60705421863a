using System.Collections.Concurrent;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// Items worked on by a few pool threads at most: each takes items until none is left and leaves, and one
/// queued as the last was leaving is taken up again by it, so none is left behind. Nothing is taken once
/// <see cref="Stop"/> is cancelled.
/// </summary>
internal sealed class PoolDrain<T>(Action<T> work, int mostWorkers, CancellationToken stop)
{
    private readonly ConcurrentQueue<T> _queue = new();
    private int _workers;

    public CancellationToken Stop => stop;

    /// <summary>Queues <paramref name="item"/>; <see cref="Start"/> has it taken up.</summary>
    public void Enqueue(T item) => _queue.Enqueue(item);

    /// <summary>Has up to <paramref name="wanted"/> more threads take up the queue, within the most there may be.</summary>
    public void Start(int wanted = 1)
    {
        for (var i = 0; i < wanted && !stop.IsCancellationRequested && TryAddWorker(); i++)
        {
            ThreadPool.QueueUserWorkItem(static drain => drain.Work(), this, preferLocal: false);
        }
    }

    public void Clear() => _queue.Clear();

    /// <summary>Nothing queued and no thread at work.</summary>
    public bool IsIdle => _queue.IsEmpty && Volatile.Read(ref _workers) == 0;

    private void Work()
    {
        do
        {
            while (!stop.IsCancellationRequested && _queue.TryDequeue(out var item))
            {
                try
                {
                    work(item);
                }
                catch (OperationCanceledException)
                {
                    // Stopped: the loop ends at its next turn.
                }
                catch (Exception e)
                {
                    // A thread of the pool's own would end the process over it: this item is told of and the rest go on.
                    EngineLog.Exception(e, $"[ArtLibrary] Drawing on the pool failed: {e.Message}");
                }
            }

            Interlocked.Decrement(ref _workers);
        }
        while (!_queue.IsEmpty && !stop.IsCancellationRequested && TryAddWorker());
    }

    private bool TryAddWorker()
    {
        while (true)
        {
            var workers = Volatile.Read(ref _workers);
            if (workers >= mostWorkers)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref _workers, workers + 1, workers) == workers)
            {
                return true;
            }
        }
    }
}
