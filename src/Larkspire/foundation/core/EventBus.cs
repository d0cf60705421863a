namespace Keelbase.Managers;

/// <summary>
/// The application's one map from event type to handlers without payload. There is no duplicate check:
/// a handler added twice runs twice. Main thread only.
/// </summary>
public sealed class EventBus
{
    // A type once added keeps its entry, null when its last handler is removed.
    private readonly Dictionary<GlobalEventType, Action?> _eventMap = new();

    public void AddListener(GlobalEventType eventType, Action eventHandler)
    {
        ArgumentNullException.ThrowIfNull(eventHandler);
        _eventMap.TryGetValue(eventType, out var handlers);
        _eventMap[eventType] = handlers + eventHandler;
    }

    /// <summary>Removes the most recently added handler equal to <paramref name="eventHandler"/> (same receiver and function).</summary>
    public void RemoveListener(GlobalEventType eventType, Action eventHandler)
    {
        if (eventHandler == null || !_eventMap.TryGetValue(eventType, out var handlers))
        {
            return;
        }

        _eventMap[eventType] = handlers - eventHandler;
    }

    /// <summary>
    /// Calls the handlers registered when the call begins, in the order they were added; changes made by a
    /// handler apply from the next firing. A handler's exception ends the firing and reaches the caller.
    /// </summary>
    public void FireEvent(GlobalEventType eventType)
    {
        if (_eventMap.TryGetValue(eventType, out var handlers))
        {
            handlers?.Invoke();
        }
    }
}
