using System.Text;

namespace Quillon.Lists;

public interface IPrioritizable
{
    int Priority { get; }
}

/// <summary>
/// Hands out elements in ascending <see cref="IPrioritizable.Priority"/>. The whole list is re-sorted at
/// every enqueue (priorities are read afresh then), so it suits a few dozen elements; equal priorities
/// leave in no particular order.
/// </summary>
public class PriorityQueue<T>
    where T : IPrioritizable
{
    private static readonly Comparison<T> ByPriority = static (a, b) => a.Priority.CompareTo(b.Priority);

    private readonly List<T> _contents = new();

    public int Count => _contents.Count;

    public bool IsEmpty => _contents.Count == 0;

    public void Enqueue(T element)
    {
        _contents.Add(element);
        _contents.Sort(ByPriority);
    }

    public T Dequeue()
    {
        if (_contents.Count == 0)
        {
            throw new InvalidOperationException("Attempted to dequeue from an empty queue.");
        }

        var first = _contents[0];
        _contents.RemoveAt(0);
        return first;
    }

    public T Peek()
    {
        if (_contents.Count == 0)
        {
            throw new InvalidOperationException("Attempted to peek at an empty queue.");
        }

        return _contents[0];
    }

    public void Clear() => _contents.Clear();

    /// <summary>Each element's text followed by a blank, then "count = " and the count.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var element in _contents)
        {
            text.Append(element).Append(' ');
        }

        return text.Append("count = ").Append(Count).ToString();
    }
}
