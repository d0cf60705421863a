using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// The host's gameplay bus for one payload type; buses of different payload types are unrelated
/// channels even for the same id. The game uses text, integer, (text, integer), (text, text) and
/// (position, bird) payloads.
/// </summary>
public sealed class MessagePost<T>
{
    private static readonly HostLocal<MessagePost<T>> Current = new(() => new MessagePost<T>());

    private readonly MessageHandlerTable<Action<T>> _table = new();

    /// <summary>The current host's bus for this payload type, made on first use.</summary>
    public static MessagePost<T> Instance => Current.Value;

    /// <summary>Subscribes <paramref name="handleAction"/>; a handler already listening to the id is not added twice.</summary>
    public void Listen(int msgID, Action<T> handleAction, bool listenOnce = false) => _table.Listen(msgID, handleAction, listenOnce);

    public void Listen(MessageIDs msgID, Action<T> handleAction, bool listenOnce = false) => _table.Listen((int)msgID, handleAction, listenOnce);

    public void Unlisten(int msgID, Action<T> handleAction) => _table.Unlisten(msgID, handleAction);

    public void Unlisten(MessageIDs msgID, Action<T> handleAction) => _table.Unlisten((int)msgID, handleAction);

    public void ClearListen(int msgID) => _table.ClearListen(msgID);

    public void ClearAllListens() => _table.ClearAllListens();

    public void Broadcast(MessageIDs msgID, T param) => Broadcast((int)msgID, param);

    /// <summary>
    /// Calls the id's handlers as subscribed when the call begins with <paramref name="param"/>, then drops
    /// its listen-once handlers. A failing handler ends the broadcast there: later handlers are not called
    /// and no marks are consumed.
    /// </summary>
    public void Broadcast(int msgID, T param)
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
                snapshot[i](param);
            }
        }
        finally
        {
            MessageHandlerTable<Action<T>>.ReturnSnapshot(snapshot, count);
        }

        _table.ConsumeListenOnce(msgID);
    }
}
