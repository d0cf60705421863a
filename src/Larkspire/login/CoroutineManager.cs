using System.Collections;
using Larkspire.Engine;

namespace Gatekey;

/// <summary>
/// The one host on which plain objects (managers, services, menus, entity parts) run per-frame routines and
/// timed actions. The application makes it once, on an object of its own that outlives scene changes, so a
/// routine started here runs until it ends, is stopped, or the game scene is torn down.
/// </summary>
public sealed class CoroutineManager : Component
{
    public const string ObjectName = "CoroutineManager";

    /// <summary>Starts the routine here (its first step runs at once) and returns its handle.</summary>
    public Routine RunCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return StartRoutine(routine);
    }

    /// <summary>Stops the routine with that handle.</summary>
    public void EndCoroutine(Routine? couroutine) => StopRoutine(couroutine);

    /// <summary>
    /// The routine that calls <paramref name="action"/> once the frame times summed from its first step reach
    /// <paramref name="delay"/> seconds of scaled time, then ends a frame later (<paramref name="once"/>) or
    /// starts counting again; not started.
    /// </summary>
    public IEnumerator ActionAfterDelay(Action action, float delay, bool once) => new DelayedAction(Clock, action, delay, once);

    /// <summary>Builds <see cref="ActionAfterDelay"/> and starts it; a delay of 0 or less calls the action within this call.</summary>
    public Routine RunActionAfterDelay(Action action, float delay, bool once) => RunCoroutine(ActionAfterDelay(action, delay, once));

    /// <summary>
    /// A one-shot timer for <paramref name="action"/> that can be set again and again: it keeps one routine on this
    /// host, so a manager that schedules its next tick from each tick makes nothing per tick.
    /// </summary>
    public DelayTimer NewDelayTimer(Action action) => new(this, action);

    /// <summary>A routine that starts each routine of the list on this host in turn, the next once the previous has ended.</summary>
    public IEnumerator PerformAllSequentially(IEnumerable<IEnumerator> actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        foreach (var action in actions)
        {
            yield return RunCoroutine(action);
        }
    }

    /// <summary>Starts <see cref="PerformAllSequentially"/> now when <paramref name="delay"/> is exactly 0, else once the delay has passed.</summary>
    public void RunCoroutinesSequentially(IEnumerable<IEnumerator> actions, float delay) =>
        RunNowOrAfter(() => RunCoroutine(PerformAllSequentially(actions)), delay);

    /// <summary>Starts every routine of the list at once, in list order.</summary>
    public void PerformAllConcurrently(IEnumerable<IEnumerator> actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        foreach (var action in actions)
        {
            RunCoroutine(action);
        }
    }

    /// <summary>Starts <see cref="PerformAllConcurrently"/> now when <paramref name="delay"/> is exactly 0, else once the delay has passed.</summary>
    public void RunCoroutinesConcurrently(IEnumerable<IEnumerator> actions, float delay) => RunNowOrAfter(() => PerformAllConcurrently(actions), delay);

    /// <summary>Stops each routine of the list that was started here.</summary>
    public void StopCoroutines(IEnumerable<IEnumerator> actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        foreach (var action in actions)
        {
            StopRoutine(action);
        }
    }

    /// <summary>Stops every routine running here, whoever started it; called as the game scene is torn down.</summary>
    public void OnGamesceneDestroyed()
    {
        if (IsAlive(this))
        {
            StopAllRoutines();
        }
    }

    private void RunNowOrAfter(Action start, float delay)
    {
        if (delay == 0f)
        {
            start();
        }
        else
        {
            RunActionAfterDelay(start, delay, once: true);
        }
    }

    /// <summary>
    /// Set, it calls its action once the frame times summed from the set reach the delay, counting the frame it
    /// was set in, as <see cref="RunActionAfterDelay"/> does; set again, it counts from 0.
    /// </summary>
    public sealed class DelayTimer : IEnumerator
    {
        private readonly CoroutineManager _host;
        private readonly Action _action;
        private Routine? _routine;
        private float _delay;
        private float _timePassed;
        private bool _starting;
        private bool _set;

        internal DelayTimer(CoroutineManager host, Action action)
        {
            _host = host;
            _action = action ?? throw new ArgumentNullException(nameof(action));
        }

        public object? Current => null;

        /// <summary>Counts <paramref name="delay"/> seconds from now; 0 or less calls the action within this call.</summary>
        public void Set(float delay)
        {
            _delay = delay;
            _timePassed = 0f;
            _set = true;
            if (_starting || _routine is { IsRunning: true })
            {
                Tick();
                return;
            }

            // Its first step, the count of this frame, runs inside the start; an action set again from it
            // counts on in the same routine.
            _starting = true;
            try
            {
                _routine = _host.RunCoroutine(this);
            }
            finally
            {
                _starting = false;
            }
        }

        /// <summary>Unsets the timer and lets its routine go.</summary>
        public void Stop()
        {
            _set = false;
            if (_routine != null && !_host.IsDestroyed)
            {
                _host.StopRoutine(_routine);
            }

            _routine = null;
        }

        public bool MoveNext()
        {
            Tick();
            return true;
        }

        public void Reset() => throw new NotSupportedException("Set the timer again instead.");

        private void Tick()
        {
            if (!_set)
            {
                return;
            }

            _timePassed += _host.Clock.DeltaTime;
            if (_timePassed >= _delay)
            {
                // Unset first: the action may set it again.
                _set = false;
                _action();
            }
        }
    }

    /// <summary>
    /// Each step adds the frame's scaled time and, once the sum reaches the delay, calls the action; a one-shot
    /// ends at its next step, a repeating one counts again from 0. Nothing is allocated after it is made.
    /// </summary>
    private sealed class DelayedAction(FrameClock clock, Action action, float delay, bool once) : IEnumerator
    {
        private readonly Action _action = action ?? throw new ArgumentNullException(nameof(action));
        private float _timePassed;
        private bool _running = true;

        public object? Current => null;

        public bool MoveNext()
        {
            if (!_running)
            {
                return false;
            }

            _timePassed += clock.DeltaTime;
            if (_timePassed >= delay)
            {
                if (once)
                {
                    _running = false;
                }
                else
                {
                    _timePassed = 0f;
                }

                _action();
            }

            return true;
        }

        public void Reset() => throw new NotSupportedException("A delayed action runs once.");
    }
}
