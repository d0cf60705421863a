using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// The host's gameplay bus without payload. Handlers run at once, inside <see cref="Broadcast(int)"/>,
/// in subscription order; nothing is queued. Main thread only; re-entrant from its own handlers.
/// </summary>
public sealed class MessagePost
{
    private static readonly HostLocal<MessagePost> Current = new(() => new MessagePost());

    private readonly MessageHandlerTable<Action> _table = new();

    /// <summary>The current host's bus, made on first use; assigning replaces that host's bus.</summary>
    public static MessagePost Instance
    {
        get => Current.Value;
        set => Current.Set(value);
    }

    /// <summary>Subscribes <paramref name="handleAction"/>; a handler already listening to the id is not added twice.</summary>
    public void Listen(int msgID, Action handleAction, bool listenOnce = false) => _table.Listen(msgID, handleAction, listenOnce);

    public void Listen(MessageIDs msgID, Action handleAction, bool listenOnce = false) => _table.Listen((int)msgID, handleAction, listenOnce);

    public void Unlisten(int msgID, Action handleAction) => _table.Unlisten(msgID, handleAction);

    public void Unlisten(MessageIDs msgID, Action handleAction) => _table.Unlisten((int)msgID, handleAction);

    public void ClearListen(int msgID) => _table.ClearListen(msgID);

    public void ClearAllListens() => _table.ClearAllListens();

    public void Broadcast(MessageIDs msgID) => Broadcast((int)msgID);

    /// <summary>
    /// Calls the id's handlers as subscribed when the call begins, then drops its listen-once handlers.
    /// A failing handler ends the broadcast there: later handlers are not called and no marks are consumed.
    /// </summary>
    public void Broadcast(int msgID)
    {
        var count = _table.TakeSnapshot(msgID, out var snapshot);
        if (count == 0)
        {
            return;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i]();
            }
        }
        finally
        {
            MessageHandlerTable<Action>.ReturnSnapshot(snapshot, count);
        }

        _table.ConsumeListenOnce(msgID);
    }

    /// <summary>One information line per id: how many handlers it has.</summary>
    public void PrintEverything()
    {
        foreach (var (msgID, handlers) in _table.Lists)
        {
            EngineLog.Info($"Message: {msgID} has {handlers.Count} listeners");
        }
    }
}
