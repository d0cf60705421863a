namespace Larkspire.Engine;

/// <summary>
/// Calls Start, Update, LateUpdate and FixedUpdate on the live components of one host, in the order
/// they were enabled. Components are listed only for the hooks they override, so idle ones cost nothing.
/// Lists tolerate changes during a pass: removals leave a hole that is closed after the pass, and
/// components enabled during a pass wait for the next one.
/// </summary>
internal sealed class ComponentDispatcher
{
    private readonly List<Component> _startQueue = new(64);
    private readonly List<Component> _starting = new(64);
    private readonly Slots _update = new(c => ref c.UpdateSlot);
    private readonly Slots _lateUpdate = new(c => ref c.LateUpdateSlot);
    private readonly Slots _fixedUpdate = new(c => ref c.FixedUpdateSlot);

    public int UpdateCount => _update.LiveCount;

    /// <summary>Whether a live component of <paramref name="scene"/> with a Start of its own has still to run it.</summary>
    public bool HasStartsPending(Scene scene)
    {
        foreach (var c in _startQueue)
        {
            if ((c.HookSet & Component.Hooks.Start) != 0 && !c.IsDestroyed && !c.HasStarted && c.IsLive && c.GameObject.Scene == scene)
            {
                return true;
            }
        }

        return false;
    }

    public void OnEnabled(Component c)
    {
        if (!c.HasStarted)
        {
            if (!c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }

            return;
        }

        List(c);
    }

    public void OnDisabled(Component c)
    {
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
    }

    /// <summary>Starts every component queued before this call that is still live, then lists it for updates.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        _starting.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _starting)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.HasStarted)
            {
                continue;
            }

            if (!c.IsLive)
            {
                // Disabled before it started: it starts when enabled again.
                continue;
            }

            if ((c.HookSet & Component.Hooks.Start) != 0)
            {
                c.RunStart();
            }
            else
            {
                c.MarkStartedWithoutCall();
            }

            if (c.IsLive && !c.IsDestroyed)
            {
                List(c);
            }
        }

        _starting.Clear();
    }

    public void RunUpdates() => _update.Run(static c => c.RunUpdate());

    public void RunLateUpdates() => _lateUpdate.Run(static c => c.RunLateUpdate());

    public void RunFixedUpdates() => _fixedUpdate.Run(static c => c.RunFixedUpdate());

    private void List(Component c)
    {
        var hooks = c.HookSet;
        if ((hooks & Component.Hooks.Update) != 0)
        {
            _update.Add(c);
        }

        if ((hooks & Component.Hooks.LateUpdate) != 0)
        {
            _lateUpdate.Add(c);
        }

        if ((hooks & Component.Hooks.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(c);
        }
    }

    private delegate ref int SlotOf(Component c);

    private sealed class Slots
    {
        private readonly SlotOf _slotOf;
        private Component?[] _items = new Component?[64];
        private int _count;
        private int _holes;
        private bool _running;

        public Slots(SlotOf slotOf) => _slotOf = slotOf;

        public int LiveCount => _count - _holes;

        public void Add(Component c)
        {
            ref var slot = ref _slotOf(c);
            if (slot >= 0)
            {
                return;
            }

            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }

            slot = _count;
            _items[_count++] = c;
        }

        public void Remove(Component c)
        {
            ref var slot = ref _slotOf(c);
            if (slot < 0)
            {
                return;
            }

            _items[slot] = null;
            slot = -1;
            _holes++;
            if (!_running)
            {
                Compact();
            }
        }

        public void Run(Action<Component> call)
        {
            var end = _count;
            _running = true;
            try
            {
                for (var i = 0; i < end; i++)
                {
                    var c = _items[i];
                    if (c != null)
                    {
                        var mark = AllocationLedger.Mark();
                        call(c);
                        AllocationLedger.Charge(c.GetType(), mark);
                    }
                }
            }
            finally
            {
                _running = false;
            }

            if (_holes > 0)
            {
                Compact();
            }
        }

        private void Compact()
        {
            var write = 0;
            for (var read = 0; read < _count; read++)
            {
                var c = _items[read];
                if (c == null)
                {
                    continue;
                }

                _items[write] = c;
                _slotOf(c) = write;
                write++;
            }

            Array.Clear(_items, write, _count - write);
            _count = write;
            _holes = 0;
        }
    }
}
