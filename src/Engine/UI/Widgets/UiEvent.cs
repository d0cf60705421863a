namespace Larkspire.Engine.UI;

/// <summary>
/// Ordered listeners of a widget event. Listeners are called in the order added; one that throws is
/// logged and the rest still run. Adding or removing during a call takes effect from the next call.
/// </summary>
public abstract class UiEventBase<TListener>
    where TListener : Delegate
{
    private TListener[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(TListener listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var list = _listeners.ToList();
        list.RemoveAt(index);
        _listeners = [.. list];
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Removes every listener and adds <paramref name="listener"/>, the usual way to re-point a widget.</summary>
    public void ReplaceListeners(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [listener];
    }

    protected ReadOnlySpan<TListener> Snapshot => _listeners;

    protected static void Report(Exception e) => EngineLog.Exception(e, "[UI] An event listener threw: " + e.Message);
}

public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        foreach (var listener in Snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }
}

public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }
}
