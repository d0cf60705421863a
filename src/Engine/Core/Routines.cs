using System.Collections;

namespace Larkspire.Engine;

/// <summary>Yield this from a routine to wait that many seconds of scaled time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this from a routine to wait that many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this from a routine to wait until the condition holds (tested once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>
/// A running per-frame routine: an <see cref="IEnumerator"/> stepped once per frame by its host's
/// scheduler. Yielding null waits a frame; yielding another enumerator runs it nested, its first step at once;
/// yielding a routine or a task waits for it to end.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private TaskCompletionSource? _completion;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        _stack.Push(body);
    }

    public Component? Owner { get; private set; }

    /// <summary>The enumerator the routine was started with (its nested ones aside).</summary>
    public IEnumerator? Body { get; private set; }

    /// <summary>Started without a handle: the scheduler reuses it once it has ended.</summary>
    internal bool Reusable { get; private set; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the routine ran to its end (not stopped, not failed).</summary>
    public bool RanToEnd { get; private set; }

    /// <summary>Completes when the routine ends for any reason.</summary>
    public Task Completion
    {
        get
        {
            _completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            if (!IsRunning)
            {
                _completion.TrySetResult();
            }

            return _completion.Task;
        }
    }

    internal WaitState Wait;

    /// <summary>Makes an ended routine without a handle run <paramref name="body"/>, as if new.</summary>
    internal static Routine Reuse(Routine? ended, Component? owner, IEnumerator body)
    {
        if (ended == null)
        {
            return new Routine(owner, body) { Reusable = true };
        }

        ended.Owner = owner;
        ended.Body = body;
        ended.IsRunning = true;
        ended.RanToEnd = false;
        ended._stack.Push(body);
        return ended;
    }

    /// <summary>Drops what an ended routine still refers to, before it waits to be reused.</summary>
    internal void Release()
    {
        Owner = null;
        Body = null;
        Wait = default;
    }

    internal void Finish(bool ranToEnd)
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        RanToEnd = ranToEnd;
        _stack.Clear();
        Wait = default;
        _completion?.TrySetResult();
    }

    /// <summary>Runs steps until the routine yields a wait or ends. Returns false once it has ended.</summary>
    internal bool Step(FrameClock clock)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                var mark = AllocationLedger.Mark();
                moved = top.MoveNext();
                AllocationLedger.Charge(top.GetType(), mark);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Routine on {Owner?.GetType().Name ?? "host"} threw: {e.Message}");
                Finish(false);
                return false;
            }

            if (!IsRunning)
            {
                // Stopped from inside its own step.
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            Wait = WaitState.From(yielded, clock);
            return true;
        }

        Finish(true);
        return false;
    }

    internal struct WaitState
    {
        public WaitKind Kind;
        public double Target;
        public object? Subject;

        public static WaitState From(object? yielded, FrameClock clock) => yielded switch
        {
            null => new WaitState { Kind = WaitKind.Frame, Target = clock.FrameCount },
            WaitForSeconds w => new WaitState { Kind = WaitKind.Scaled, Target = clock.Time + w.Seconds },
            WaitForSecondsRealtime w => new WaitState { Kind = WaitKind.Unscaled, Target = clock.UnscaledTime + w.Seconds },
            WaitUntil w => new WaitState { Kind = WaitKind.Condition, Subject = w.Condition },
            Routine r => new WaitState { Kind = WaitKind.Routine, Subject = r },
            Task t => new WaitState { Kind = WaitKind.Task, Subject = t },
            _ => new WaitState { Kind = WaitKind.Frame, Target = clock.FrameCount },
        };

        public readonly bool IsDue(FrameClock clock) => Kind switch
        {
            WaitKind.Frame => clock.FrameCount > Target,
            WaitKind.Scaled => clock.Time + 1e-6 >= Target,
            WaitKind.Unscaled => clock.UnscaledTime + 1e-6 >= Target,
            WaitKind.Condition => ((Func<bool>)Subject!)(),
            WaitKind.Routine => !((Routine)Subject!).IsRunning,
            WaitKind.Task => ((Task)Subject!).IsCompleted,
            _ => true,
        };
    }

    internal enum WaitKind : byte
    {
        Frame,
        Scaled,
        Unscaled,
        Condition,
        Routine,
        Task,
    }
}

/// <summary>Steps every running routine of one host once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly FrameClock _clock;
    private readonly List<Routine> _routines = new(64);

    // Ended routines that were started without a handle, ready for the next such start.
    private readonly Stack<Routine> _reusable = new();

    internal RoutineScheduler(FrameClock clock)
    {
        _clock = clock;
    }

    public int Count => _routines.Count;

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (routine.Step(_clock))
        {
            _routines.Add(routine);
        }

        return routine;
    }

    /// <summary>
    /// Starts a routine whose handle nobody keeps (its first step runs inside this call). As nothing can
    /// refer to it once it ends, its bookkeeping is reused for a later start: once warm, starting one
    /// allocates nothing beyond <paramref name="body"/> itself.
    /// </summary>
    public void Launch(IEnumerator body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = Routine.Reuse(_reusable.Count > 0 ? _reusable.Pop() : null, owner, body);
        if (routine.Step(_clock))
        {
            _routines.Add(routine);
        }
        else
        {
            Recycle(routine);
        }
    }

    public void Stop(Routine? routine) => routine?.Finish(false);

    /// <summary>Stops the running routines of <paramref name="owner"/> that were started with <paramref name="body"/>.</summary>
    public void Stop(IEnumerator body, Component owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (ReferenceEquals(routine.Owner, owner) && ReferenceEquals(routine.Body, body))
            {
                routine.Finish(false);
            }
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i].Owner, owner))
            {
                _routines[i].Finish(false);
            }
        }
    }

    internal void StopEverything()
    {
        foreach (var routine in _routines)
        {
            routine.Finish(false);
        }

        _routines.Clear();
    }

    internal void Tick()
    {
        // Routines started during this pass have taken their first step already; they wait for the next frame.
        var count = _routines.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning)
            {
                removed = true;
                continue;
            }

            var owner = routine.Owner;
            if (owner != null && !owner.IsActiveAndEnabled)
            {
                routine.Finish(false);
                removed = true;
                continue;
            }

            bool due;
            try
            {
                due = routine.Wait.IsDue(_clock);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "Routine wait condition threw: " + e.Message);
                routine.Finish(false);
                removed = true;
                continue;
            }

            if (due && !routine.Step(_clock))
            {
                removed = true;
            }
        }

        if (removed)
        {
            RemoveEnded();
        }
    }

    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning)
            {
                _routines[kept++] = routine;
            }
            else
            {
                Recycle(routine);
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void Recycle(Routine routine)
    {
        if (routine.Reusable)
        {
            routine.Release();
            _reusable.Push(routine);
        }
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public static IEnumerator AfterDelay(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>Runs <paramref name="action"/> every <paramref name="interval"/> seconds, first after <paramref name="firstDelay"/>.</summary>
    public static IEnumerator Repeating(float firstDelay, float interval, Action action)
    {
        if (firstDelay > 0)
        {
            yield return new WaitForSeconds(firstDelay);
        }

        var wait = new WaitForSeconds(interval);
        while (true)
        {
            action();
            yield return wait;
        }
    }
}
