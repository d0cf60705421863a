using System.Runtime.CompilerServices;

namespace Larkspire.Engine;

/// <summary>
/// The awaitable waits of one host: next frame, scaled or real-time delays, frame counts and
/// wait-until conditions. All are checked once per frame in the update step; completions resume
/// through the loop's synchronization context in the continuation step of the same frame.
/// </summary>
public sealed class FrameScheduler
{
    private readonly FrameClock _clock;
    private readonly List<Wait> _waits = new(64);
    private readonly List<Wait> _added = new(16);
    private readonly List<(Action Continuation, long Frame)> _frameContinuations = new(8);
    private bool _ticking;
    private bool _stopped;

    /// <summary>Whether the host has stopped: what waited on a frame is cancelled and no frame comes.</summary>
    public bool Stopped => _stopped;

    internal FrameScheduler(FrameClock clock)
    {
        _clock = clock;
    }

    internal int PendingCount => _waits.Count + _added.Count + _frameContinuations.Count;

    /// <summary>Where resumed continuations of <see cref="EachFrame"/> are posted: the host's loop context.</summary>
    internal SynchronizationContext? Context { get; set; }

    /// <summary>
    /// Resumes in the next frame, as <see cref="NextFrame"/> does, with nothing allocated: for a loop that waits a
    /// frame at a time for a whole session. It takes no token (check one after it); once the host stops, it
    /// throws <see cref="OperationCanceledException"/>.
    /// </summary>
    public FrameAwaitable EachFrame() => new(this);

    /// <summary>Resumes in the next frame.</summary>
    public Task NextFrame(CancellationToken token = default) => DelayFrames(1, token);

    /// <summary>Resumes <paramref name="frames"/> frames from now (0 resumes in this frame's update step when awaited before it).</summary>
    public Task DelayFrames(int frames, CancellationToken token = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return Add(new Wait(WaitKind.Frames, _clock.FrameCount + frames, null), token);
    }

    /// <summary>Resumes once <paramref name="seconds"/> of scaled time have passed (held while the time scale is 0).</summary>
    public Task Delay(double seconds, CancellationToken token = default) =>
        Add(new Wait(WaitKind.ScaledTime, _clock.Time + Math.Max(0, seconds), null), token);

    /// <summary>Resumes once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public Task DelayRealtime(double seconds, CancellationToken token = default) =>
        Add(new Wait(WaitKind.UnscaledTime, _clock.UnscaledTime + Math.Max(0, seconds), null), token);

    /// <summary>Tests <paramref name="condition"/> once per frame and resumes the frame it is first true.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(new Wait(WaitKind.Condition, 0, condition), token);
    }

    public Task WaitWhile(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return WaitUntil(() => !condition(), token);
    }

    private Task Add(Wait wait, CancellationToken token)
    {
        if (token.IsCancellationRequested)
        {
            return Task.FromCanceled(token);
        }

        if (token.CanBeCanceled)
        {
            wait.Registration = token.Register(static w => ((Wait)w!).Source.TrySetCanceled(), wait);
        }

        (_ticking ? _added : _waits).Add(wait);
        return wait.Source.Task;
    }

    internal void Tick()
    {
        _ticking = true;
        try
        {
            var frame = _clock.FrameCount;
            var time = _clock.Time;
            var unscaled = _clock.UnscaledTime;
            for (var i = 0; i < _waits.Count; i++)
            {
                var wait = _waits[i];
                if (wait.Source.Task.IsCompleted || wait.IsDue(frame, time, unscaled))
                {
                    var mark = AllocationLedger.Mark();
                    wait.Complete();
                    AllocationLedger.Charge(wait.GetType(), mark);
                    _waits[i] = null!;
                }
            }

            _waits.RemoveAll(static w => w == null);
        }
        finally
        {
            _ticking = false;
        }

        // Waits made while ticking (from a condition's side effects) start with the next frame.
        if (_added.Count > 0)
        {
            _waits.AddRange(_added);
            _added.Clear();
        }

        // Those of an earlier frame resume as the tasks' continuations do, through the loop's context later in
        // the frame; nothing here runs their code, so the list does not change under the walk.
        var kept = 0;
        for (var i = 0; i < _frameContinuations.Count; i++)
        {
            var entry = _frameContinuations[i];
            if (entry.Frame < _clock.FrameCount)
            {
                Resume(entry.Continuation);
            }
            else
            {
                _frameContinuations[kept++] = entry;
            }
        }

        _frameContinuations.RemoveRange(kept, _frameContinuations.Count - kept);
    }

    internal void CancelAll()
    {
        foreach (var wait in _waits)
        {
            wait.Registration.Dispose();
            wait.Source.TrySetCanceled();
        }

        _waits.Clear();

        // Resumed to find the host stopped, so their loops end as cancelled ones do.
        _stopped = true;
        var pending = _frameContinuations.ToArray();
        _frameContinuations.Clear();
        foreach (var (continuation, _) in pending)
        {
            Resume(continuation);
        }
    }

    private void Resume(Action continuation)
    {
        if (Context is { } context)
        {
            context.Post(static c => ((Action)c!)(), continuation);
        }
        else
        {
            continuation();
        }
    }

    /// <summary>The awaitable of <see cref="EachFrame"/>; its continuation is the awaiting method's own cached one.</summary>
    public readonly struct FrameAwaitable : ICriticalNotifyCompletion
    {
        private readonly FrameScheduler _scheduler;

        internal FrameAwaitable(FrameScheduler scheduler) => _scheduler = scheduler;

        public bool IsCompleted => false;

        public FrameAwaitable GetAwaiter() => this;

        public void GetResult()
        {
            if (_scheduler._stopped)
            {
                throw new OperationCanceledException("The host stopped.");
            }
        }

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            ArgumentNullException.ThrowIfNull(continuation);
            var scheduler = _scheduler;
            if (scheduler._stopped)
            {
                scheduler.Resume(continuation);
                return;
            }

            scheduler._frameContinuations.Add((continuation, scheduler._clock.FrameCount));
        }
    }

    private enum WaitKind
    {
        Frames,
        ScaledTime,
        UnscaledTime,
        Condition,
    }

    private sealed class Wait
    {
        // Small tolerance so a delay of k fixed steps lands on frame k despite float sums.
        private const double Epsilon = 1e-6;

        private readonly WaitKind _kind;
        private readonly double _target;
        private readonly Func<bool>? _condition;

        public Wait(WaitKind kind, double target, Func<bool>? condition)
        {
            _kind = kind;
            _target = target;
            _condition = condition;
        }

        public TaskCompletionSource Source { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public CancellationTokenRegistration Registration { get; set; }

        public bool IsDue(long frame, double time, double unscaled)
        {
            switch (_kind)
            {
                case WaitKind.Frames:
                    return frame >= _target;
                case WaitKind.ScaledTime:
                    return time + Epsilon >= _target;
                case WaitKind.UnscaledTime:
                    return unscaled + Epsilon >= _target;
                default:
                    try
                    {
                        return _condition!();
                    }
                    catch (Exception e)
                    {
                        Source.TrySetException(e);
                        return true;
                    }
            }
        }

        public void Complete()
        {
            Registration.Dispose();
            Source.TrySetResult();
        }
    }
}
