using System.Buffers;

namespace SpriglyGamePlatform;

/// <summary>
/// The subscriptions of one bus: per id, the handlers in subscription order and the listen-once marks.
/// Handlers compare as delegates do, by receiver and function, so a handler made afresh from the same
/// receiver and function is the same handler.
/// </summary>
internal sealed class MessageHandlerTable<THandler>
    where THandler : Delegate
{
    private readonly Dictionary<int, List<THandler>> _messageActions = new();
    private readonly Dictionary<int, HashSet<THandler>> _oneOffActions = new();

    public IEnumerable<KeyValuePair<int, List<THandler>>> Lists => _messageActions;

    public void Listen(int msgID, THandler handleAction, bool listenOnce)
    {
        ArgumentNullException.ThrowIfNull(handleAction);
        if (!_messageActions.TryGetValue(msgID, out var handlers))
        {
            handlers = new List<THandler>(2);
            _messageActions.Add(msgID, handlers);
        }

        if (!handlers.Contains(handleAction))
        {
            handlers.Add(handleAction);
        }

        if (listenOnce)
        {
            if (!_oneOffActions.TryGetValue(msgID, out var once))
            {
                once = new HashSet<THandler>();
                _oneOffActions.Add(msgID, once);
            }

            once.Add(handleAction);
        }
    }

    public void Unlisten(int msgID, THandler handleAction)
    {
        if (handleAction == null)
        {
            return;
        }

        if (_messageActions.TryGetValue(msgID, out var handlers))
        {
            handlers.Remove(handleAction);
        }

        if (_oneOffActions.TryGetValue(msgID, out var once))
        {
            once.Remove(handleAction);
        }
    }

    public void ClearListen(int msgID)
    {
        _messageActions.Remove(msgID);
        _oneOffActions.Remove(msgID);
    }

    public void ClearAllListens()
    {
        _messageActions.Clear();
        _oneOffActions.Clear();
    }

    /// <summary>
    /// Copies the id's handlers into a rented array; zero when it has none. Give the array back with
    /// <see cref="ReturnSnapshot"/>.
    /// </summary>
    public int TakeSnapshot(int msgID, out THandler[] snapshot)
    {
        if (!_messageActions.TryGetValue(msgID, out var handlers) || handlers.Count == 0)
        {
            snapshot = [];
            return 0;
        }

        snapshot = ArrayPool<THandler>.Shared.Rent(handlers.Count);
        handlers.CopyTo(snapshot);
        return handlers.Count;
    }

    public static void ReturnSnapshot(THandler[] snapshot, int count)
    {
        if (snapshot.Length == 0)
        {
            return;
        }

        // Cleared so the pool does not keep receivers alive.
        Array.Clear(snapshot, 0, count);
        ArrayPool<THandler>.Shared.Return(snapshot);
    }

    /// <summary>After a broadcast: drops the id's listen-once handlers from its list as it is now, and the marks.</summary>
    public void ConsumeListenOnce(int msgID)
    {
        if (!_oneOffActions.Remove(msgID, out var once))
        {
            return;
        }

        if (once.Count > 0 && _messageActions.TryGetValue(msgID, out var handlers))
        {
            handlers.RemoveAll(once.Contains);
        }
    }
}
