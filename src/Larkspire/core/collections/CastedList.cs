using System.Collections;

namespace Quillon.Lists;

/// <summary>
/// A live view of a list of a derived kind as a list of its base kind, without copying: every operation
/// works on <see cref="BaseList"/>. An argument that is not a <typeparamref name="TFrom"/> converts to
/// null, so adding one adds a null element and looking one up finds the first null.
/// </summary>
public class CastedList<TTo, TFrom> : IList<TTo>
    where TFrom : class, TTo
{
    public CastedList(IList<TFrom> baseList)
    {
        BaseList = baseList ?? throw new ArgumentNullException(nameof(baseList));
    }

    public IList<TFrom> BaseList;

    public virtual TTo this[int index]
    {
        get => BaseList[index];
        set => BaseList[index] = Convert(value);
    }

    public virtual int Count => BaseList.Count;

    public virtual bool IsReadOnly => BaseList.IsReadOnly;

    public virtual int IndexOf(TTo item) => BaseList.IndexOf(Convert(item));

    public virtual void Insert(int index, TTo item) => BaseList.Insert(index, Convert(item));

    public virtual void RemoveAt(int index) => BaseList.RemoveAt(index);

    public virtual void Add(TTo item) => BaseList.Add(Convert(item));

    public virtual void Clear() => BaseList.Clear();

    public virtual bool Contains(TTo item) => BaseList.Contains(Convert(item));

    /// <summary>Copies the base list's elements into <paramref name="array"/> from <paramref name="arrayIndex"/>, with the base list's checks.</summary>
    public virtual void CopyTo(TTo[] array, int arrayIndex)
    {
        if (array is TFrom[] typed)
        {
            BaseList.CopyTo(typed, arrayIndex);
            return;
        }

        // A TTo[] can hold TFrom elements even when it is not a TFrom[]: go through a buffer of the base kind.
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfNegative(arrayIndex);
        var buffer = new TFrom[BaseList.Count];
        BaseList.CopyTo(buffer, 0);
        if (array.Length - arrayIndex < buffer.Length)
        {
            throw new ArgumentException("Destination array was not long enough.", nameof(array));
        }

        Array.Copy(buffer, 0, array, arrayIndex, buffer.Length);
    }

    public virtual bool Remove(TTo item) => BaseList.Remove(Convert(item));

    public virtual IEnumerator<TTo> GetEnumerator() => new CastedEnumerator<TTo, TFrom>(BaseList.GetEnumerator());

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable)BaseList).GetEnumerator();

    // Never fails: the wrong kind becomes null, which the base list then stores or looks for.
    private static TFrom Convert(TTo item) => (item as TFrom)!;
}

/// <summary>An enumerator of the base list shown as the base kind.</summary>
public class CastedEnumerator<TTo, TFrom> : IEnumerator<TTo>
    where TFrom : TTo
{
    public CastedEnumerator(IEnumerator<TFrom> baseEnumerator)
    {
        BaseEnumerator = baseEnumerator ?? throw new ArgumentNullException(nameof(baseEnumerator));
    }

    public IEnumerator<TFrom> BaseEnumerator;

    public virtual TTo Current => BaseEnumerator.Current;

    object? IEnumerator.Current => BaseEnumerator.Current;

    public virtual void Dispose()
    {
        BaseEnumerator.Dispose();
        GC.SuppressFinalize(this);
    }

    public virtual bool MoveNext() => BaseEnumerator.MoveNext();

    public virtual void Reset() => BaseEnumerator.Reset();
}

public static class ListExtensions
{
    /// <summary>A view of <paramref name="list"/> as a list of <typeparamref name="TTo"/> (the stored kind is named first here).</summary>
    public static CastedList<TTo, TFrom> CastList<TFrom, TTo>(this IList<TFrom> list)
        where TFrom : class, TTo => new(list);
}
