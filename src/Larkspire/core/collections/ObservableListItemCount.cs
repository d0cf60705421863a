using Newtonsoft.Json;

namespace Quillon.Lists;

[Serializable]
public class ObservableListKeyInt : ObservableList<SerializableKeyIntPair>
{
}

/// <summary>
/// Key-to-count pairs, at most one per key while only the keyed operations change the list. Here
/// <c>OnItemAdded</c> also reports a count that rose and <c>OnItemRemoved</c> one that fell, with the
/// pair already holding its new count. The JSON library also writes "TotalItemCount" (the pair count).
/// </summary>
[Serializable]
public class ObservableListItemCount : ObservableListKeyInt
{
    /// <summary>The number of pairs, not the sum of their counts. Written after the list's own members.</summary>
    [JsonProperty(Order = 1)]
    public int TotalItemCount => Count;

    /// <summary>
    /// Adds <paramref name="count"/> to the key's count. A fall below zero is refused (false); a fall to
    /// zero removes the pair; a new key needs a count of at least 1.
    /// </summary>
    public bool Increment(string? key, int count)
    {
        var pair = GetPair(key);
        if (pair == null)
        {
            if (count < 1)
            {
                return false;
            }

            base.Add(new SerializableKeyIntPair { K = key, V = count });
            return true;
        }

        if (count < 0)
        {
            if (pair.V < -count)
            {
                return false;
            }

            pair.V += count;
            if (pair.V != 0)
            {
                TriggerOnItemRemoved(pair);
            }
            else
            {
                Remove(pair);
            }

            return true;
        }

        pair.V += count;
        TriggerOnItemAdded(pair);
        return true;
    }

    public int GetCount(string? key) => GetPair(key)?.V ?? 0;

    /// <summary>Merges into the key's count; the given pair itself is never stored.</summary>
    public override void Add(SerializableKeyIntPair item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Increment(item.K, item.V);
    }

    /// <summary>Sets an existing pair's count to anything, silently; an absent key is added only for a value of 1 or more.</summary>
    public void SetValue(string? key, int value)
    {
        var pair = GetPair(key);
        if (pair != null)
        {
            pair.V = value;
            return;
        }

        Add(new SerializableKeyIntPair { K = key, V = value });
    }

    public void SetInverse(string? key)
    {
        var pair = GetPair(key);
        if (pair != null)
        {
            pair.V = -pair.V;
        }
    }

    public bool HasKey(string? key) => GetPair(key) != null;

    public bool ContainKey(string? key) => HasKey(key);

    public void RemoveByKey(string? key)
    {
        var pair = GetPair(key);
        if (pair != null)
        {
            Remove(pair);
        }
    }

    /// <summary>The first pair of that key in list order.</summary>
    protected SerializableKeyIntPair? GetPair(string? key) => KeyedPairs.First<SerializableKeyIntPair, int>(_items, key);
}
