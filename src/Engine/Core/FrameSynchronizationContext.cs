namespace Larkspire.Engine;

/// <summary>
/// Runs posted work on the frame loop. Work posted from any thread (an HTTP completion, say) is queued
/// and runs in the continuation step of the next frame; <see cref="Send"/> runs at once on the loop thread.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = new(64);
    private List<(SendOrPostCallback Callback, object? State)> _draining = new(64);
    private bool _closed;

    // Rounds of a drain: enough for the few hops of a server answer or a file read, few enough to bound a frame.
    private const int DrainRounds = 4;

    internal FrameSynchronizationContext(GameHost host, int threadId)
    {
        Host = host;
        LoopThreadId = threadId;
    }

    public GameHost Host { get; }

    public int LoopThreadId { get; internal set; }

    /// <summary>The loop's context when the calling code runs on a frame loop, else none.</summary>
    public static new FrameSynchronizationContext? Current => SynchronizationContext.Current as FrameSynchronizationContext;

    public bool IsLoopThread => Environment.CurrentManagedThreadId == LoopThreadId;

    internal int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            if (!_closed)
            {
                _queue.Add((d, state));
                return;
            }
        }

        // The loop is gone: work handed to it (a shared asset read, say) still runs, so nobody else waits forever.
        ThreadPool.QueueUserWorkItem(static s => s.d(s.state), (d, state), preferLocal: false);
    }

    /// <summary>Runs what is queued and sends later posts to the thread pool; the host calls it when it shuts down.</summary>
    internal void Close()
    {
        Drain();
        lock (_gate)
        {
            _closed = true;
        }

        Drain();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsLoopThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure != null)
        {
            throw new AggregateException(failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs what is queued, then what that queued meanwhile (an answer's continuation awaiting the next read,
    /// say), for a few rounds: a chain of awaits resumes within the frame instead of one frame a link. What is
    /// still queued after the last round waits for the next frame, so a continuation that keeps posting itself
    /// cannot stall the loop.
    /// </summary>
    internal void Drain()
    {
        for (var round = 0; round < DrainRounds; round++)
        {
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    return;
                }

                (_queue, _draining) = (_draining, _queue);
            }

            var items = _draining;
            for (var i = 0; i < items.Count; i++)
            {
                var (callback, state) = items[i];
                try
                {
                    var mark = AllocationLedger.Mark();
                    callback(state);
                    if (AllocationLedger.IsOpen)
                    {
                        // An await's continuation comes as an action in the state: its method says whose it is.
                        AllocationLedger.Charge(state is Action resume ? resume.Method : callback.Method, mark);
                    }
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, "Unhandled exception in a frame-loop continuation: " + e.Message);
                }
            }

            items.Clear();
        }
    }
}
