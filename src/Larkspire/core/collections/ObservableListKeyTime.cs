using Quillon.Extensions;

namespace Quillon.Lists;

/// <summary>Key-to-date-time pairs; the first time given for a key stays.</summary>
[Serializable]
public class ObservableListKeyTime : ObservableList<SerializableKeyTimePair>
{
    public void Add(string? key, SerializableDateTime? time)
    {
        if (GetPair(key) != null)
        {
            return;
        }

        Add(new SerializableKeyTimePair { K = key, V = time });
    }

    /// <summary>The key's time; for an absent key (or a missing time) a new, unlisted holder of the earliest date-time.</summary>
    public SerializableDateTime GetValue(string? key) => GetPair(key)?.V ?? new SerializableDateTime(DateTime.MinValue);

    public bool HasKey(string? key) => GetPair(key) != null;

    public void RemoveByKey(string? key)
    {
        var pair = GetPair(key);
        if (pair != null)
        {
            Remove(pair);
        }
    }

    protected SerializableKeyTimePair? GetPair(string? key) => KeyedPairs.First<SerializableKeyTimePair, SerializableDateTime?>(_items, key);
}
