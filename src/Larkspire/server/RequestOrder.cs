using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// The order a host's requests leave in: the order the game made them. A request whose body is still being
/// made off the loop (a save, while its cache text is written) holds its place, and the requests made after it
/// wait until it has left, so a save started inside a call goes out before that call's own request.
/// </summary>
internal sealed class RequestOrder
{
    private static readonly HostLocal<RequestOrder> PerHost = new(() => new RequestOrder());

    private readonly object _gate = new();
    private readonly Queue<Slot> _queue = new();
    private bool _sending;

    /// <summary>The current host's order.</summary>
    public static RequestOrder Current => PerHost.Value;

    /// <summary>Called with each request as it is handed to the HTTP client, on the thread that hands it (test tooling).</summary>
    internal Action<HttpRequestMessage>? HandedOff { get; set; }

    /// <summary>How many requests wait behind a place whose request is not made yet.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count(s => s.Send != null);
            }
        }
    }

    /// <summary>Sends now, or after the places held before it have left.</summary>
    public void Send(Action send)
    {
        ArgumentNullException.ThrowIfNull(send);
        lock (_gate)
        {
            _queue.Enqueue(new Slot { Send = send, Ready = true });
        }

        Drain();
    }

    /// <summary>
    /// Holds a place for a request made later, off the loop. After <paramref name="giveUpAfter"/> the requests
    /// behind it stop waiting for it (logged); it then leaves whenever it is made.
    /// </summary>
    public Place Reserve(TimeSpan giveUpAfter)
    {
        var slot = new Slot();
        lock (_gate)
        {
            _queue.Enqueue(slot);
        }

        return new Place(this, slot, giveUpAfter);
    }

    private void Fill(Slot slot, Action? send)
    {
        var late = false;
        lock (_gate)
        {
            if (slot.Ready)
            {
                late = true;
            }
            else
            {
                slot.Send = send;
                slot.Ready = true;
            }
        }

        if (late)
        {
            // Its place was given up: it goes now, behind whatever left meanwhile.
            if (send != null)
            {
                Send(send);
            }

            return;
        }

        Drain();
    }

    private void GiveUp(Slot slot)
    {
        lock (_gate)
        {
            if (slot.Ready)
            {
                return;
            }

            slot.Ready = true;
        }

        EngineLog.Warning("[RequestOrder] A request was not made in time; the requests made after it go first.");
        Drain();
    }

    // One thread at a time hands requests over, in queue order, up to the first place not yet filled.
    private void Drain()
    {
        lock (_gate)
        {
            if (_sending)
            {
                return;
            }

            _sending = true;
        }

        while (true)
        {
            Action? send;
            lock (_gate)
            {
                if (_queue.Count == 0 || !_queue.Peek().Ready)
                {
                    _sending = false;
                    return;
                }

                send = _queue.Dequeue().Send;
            }

            try
            {
                send?.Invoke();
            }
            catch (Exception e)
            {
                EngineLog.Error($"[RequestOrder] A request could not be sent: {e}");
            }
        }
    }

    internal sealed class Slot
    {
        public Action? Send;
        public bool Ready;
    }

    /// <summary>A held place: filled with its request once made, or abandoned when there will be none.</summary>
    internal sealed class Place : IDisposable
    {
        private readonly RequestOrder _order;
        private readonly Slot _slot;
        private readonly Timer _timer;

        public Place(RequestOrder order, Slot slot, TimeSpan giveUpAfter)
        {
            _order = order;
            _slot = slot;
            _timer = new Timer(static p => ((Place)p!).GiveUp(), this, giveUpAfter, Timeout.InfiniteTimeSpan);
        }

        /// <summary>Sends the request in this place, or at once when its place was given up.</summary>
        public void Fill(Action send)
        {
            _timer.Dispose();
            _order.Fill(_slot, send);
        }

        /// <summary>No request comes for this place: the ones behind it go.</summary>
        public void Abandon()
        {
            _timer.Dispose();
            _order.Fill(_slot, null);
        }

        public void Dispose() => _timer.Dispose();

        private void GiveUp() => _order.GiveUp(_slot);
    }
}
