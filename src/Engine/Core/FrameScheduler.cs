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
    private bool _ticking;

    internal FrameScheduler(FrameClock clock)
    {
        _clock = clock;
    }

    internal int PendingCount => _waits.Count + _added.Count;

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
                    wait.Complete();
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
    }

    internal void CancelAll()
    {
        foreach (var wait in _waits)
        {
            wait.Registration.Dispose();
            wait.Source.TrySetCanceled();
        }

        _waits.Clear();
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
