using System.Collections;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace Quillon.Lists;

/// <summary>Told of one element added to or removed from an observable list.</summary>
public delegate void OnItemChangedHandler<in T>(T item);

/// <summary>
/// An ordered list that announces every element it gains (after add or insert) and loses (after remove;
/// on clear, once per element before the list is emptied). Stored as an object, {"_items": [...]}, to
/// which the JSON library adds "Count"; reading fills the list without announcing anything.
/// </summary>
[Serializable]
[JsonObject]
public class ObservableList<T> : IList<T>
{
    [SerializeField]
    [JsonProperty("_items")]
    protected List<T> _items = new();

    public event OnItemChangedHandler<T>? OnItemAdded;

    public event OnItemChangedHandler<T>? OnItemRemoved;

    public virtual int Count => _items.Count;

    [JsonIgnore]
    public bool IsReadOnly => false;

    /// <summary>Replacing an element announces nothing.</summary>
    public T this[int index]
    {
        get => _items[index];
        set => _items[index] = value;
    }

    public virtual void Add(T item)
    {
        _items.Add(item);
        OnItemAdded?.Invoke(item);
    }

    public virtual void Insert(int index, T item)
    {
        _items.Insert(index, item);
        OnItemAdded?.Invoke(item);
    }

    /// <summary>Removes the element at <paramref name="index"/>; an index at or past the end does nothing.</summary>
    public void RemoveAt(int index)
    {
        if (index >= _items.Count)
        {
            return;
        }

        var item = _items[index];
        _items.RemoveAt(index);
        OnItemRemoved?.Invoke(item);
    }

    /// <summary>Removes the first element equal to <paramref name="item"/> and announces the argument.</summary>
    public bool Remove(T item)
    {
        if (!_items.Remove(item))
        {
            return false;
        }

        OnItemRemoved?.Invoke(item);
        return true;
    }

    /// <summary>
    /// Announces every element, each while all are still in the list, then empties it. Subscribers are
    /// looked up before each element, so one that unsubscribes hears no more; one that changes the list
    /// ends the walk with the list's changed-during-enumeration error, and the list is not emptied.
    /// </summary>
    public void Clear()
    {
        if (OnItemRemoved != null)
        {
            foreach (var item in _items)
            {
                OnItemRemoved?.Invoke(item);
            }
        }

        _items.Clear();
    }

    public int IndexOf(T item) => _items.IndexOf(item);

    public bool Contains(T item) => _items.Contains(item);

    public bool Any() => Count > 0;

    public void CopyTo(T[] array, int arrayIndex) => throw new NotImplementedException();

    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Raises <see cref="OnItemAdded"/> without touching the list.</summary>
    protected void TriggerOnItemAdded(T item) => OnItemAdded?.Invoke(item);

    /// <summary>Raises <see cref="OnItemRemoved"/> without touching the list.</summary>
    protected void TriggerOnItemRemoved(T item) => OnItemRemoved?.Invoke(item);
}
