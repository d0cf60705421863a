namespace Larkspire.Engine.Injection;

/// <summary>Objects the pooled kind may implement to hear when they leave or return to the pool.</summary>
public interface IPoolable
{
    void OnSpawned();

    void OnDespawned();
}

/// <summary>
/// Reuses objects instead of making new ones. The pool grows by doubling when it runs dry, so a burst
/// costs a few allocations rather than one per item.
/// </summary>
public sealed class MemoryPool<T>
    where T : class
{
    private readonly Func<T> _make;
    private readonly Action<T>? _onSpawned;
    private readonly Action<T>? _onDespawned;
    private readonly Stack<T> _free = new();
    private readonly HashSet<T> _active = new(ReferenceEqualityComparer.Instance);

    public MemoryPool(Func<T> make, int initialSize = 0, Action<T>? onSpawned = null, Action<T>? onDespawned = null)
    {
        _make = make ?? throw new ArgumentNullException(nameof(make));
        _onSpawned = onSpawned;
        _onDespawned = onDespawned;
        Grow(initialSize);
    }

    /// <summary>Every object the pool has made.</summary>
    public int NumTotal => _free.Count + _active.Count;

    public int NumActive => _active.Count;

    public int NumInactive => _free.Count;

    public T Spawn()
    {
        if (_free.Count == 0)
        {
            Grow(Math.Max(1, NumTotal));
        }

        var item = _free.Pop();
        _active.Add(item);
        (item as IPoolable)?.OnSpawned();
        _onSpawned?.Invoke(item);
        return item;
    }

    public void Despawn(T item)
    {
        if (!_active.Remove(item))
        {
            throw new InvalidOperationException("The item was not spawned from this pool, or was returned twice.");
        }

        (item as IPoolable)?.OnDespawned();
        _onDespawned?.Invoke(item);
        _free.Push(item);
    }

    private void Grow(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var item = _make();
            (item as IPoolable)?.OnDespawned();
            _free.Push(item);
        }
    }
}
