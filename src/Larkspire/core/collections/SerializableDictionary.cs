using System.Runtime.Serialization;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace Quillon.Lists;

/// <summary>
/// A text-keyed dictionary kept as an ordered list of pairs, stored as {"_dict": [{"K": key, "V": value}, ...]}
/// by both JSON forms (the localisation sheet format). Keys compare ordinally; several pairs may share a key and
/// every lookup takes the first. Lookups scan the list: it is a storage form for small tables, and consumers
/// that look up often copy the pairs into a hash map once.
/// </summary>
/// <remarks>Deliberately not a collection type, so that both JSON forms write it as an object.</remarks>
[Serializable]
public class SerializableDictionary<T, TKeyValue>
    where TKeyValue : SerializableKeyValuePair<T>, new()
{
    [SerializeField]
    [JsonProperty("_dict")]
    protected List<TKeyValue> _dict;

    public SerializableDictionary()
    {
        _dict = [];
    }

    /// <summary>Shares <paramref name="toClone"/>'s pair objects (a value set through either is seen by both) in a list of its own.</summary>
    public SerializableDictionary(SerializableDictionary<T, TKeyValue> toClone)
    {
        ArgumentNullException.ThrowIfNull(toClone);
        _dict = new List<TKeyValue>(toClone._dict);
    }

    /// <summary>One new pair per entry, in the map's enumeration order.</summary>
    public SerializableDictionary(Dictionary<string, T> toClone)
    {
        ArgumentNullException.ThrowIfNull(toClone);
        _dict = new List<TKeyValue>(toClone.Count);
        foreach (var entry in toClone)
        {
            AddKeyValue(entry.Key, entry.Value);
        }
    }

    /// <summary>The number of pairs, duplicates included.</summary>
    [JsonIgnore]
    public int Count => _dict.Count;

    /// <summary>The value of the first pair with <paramref name="key"/>; the default of <typeparamref name="T"/> when none has it.</summary>
    public T GetValue(string? key)
    {
        var index = IndexOf(key);
        return index < 0 ? default! : _dict[index].V;
    }

    /// <summary>Changes the first pair with <paramref name="key"/> in place, or appends a pair.</summary>
    public void SetValue(string? key, T value)
    {
        var index = IndexOf(key);
        if (index < 0)
        {
            AddKeyValue(key, value);
        }
        else
        {
            _dict[index].V = value;
        }
    }

    /// <summary>Appends a pair whether or not the key is already present.</summary>
    public void AddKeyValue(string? key, T value) => _dict.Add(new TKeyValue { K = key, V = value });

    /// <summary>Removes the first pair with <paramref name="key"/>, if any.</summary>
    public void RemoveKey(string? key)
    {
        var index = IndexOf(key);
        if (index >= 0)
        {
            _dict.RemoveAt(index);
        }
    }

    public bool ContainsKey(string? key) => IndexOf(key) >= 0;

    /// <summary>The key of the pair at <paramref name="index"/>; out of range throws.</summary>
    public string? GetItem(int index) => _dict[index].K;

    public void Clear() => _dict.Clear();

    /// <summary>The pair objects themselves, in order; setting an enumerated pair's value changes the dictionary.</summary>
    public List<TKeyValue>.Enumerator GetEnumerator() => _dict.GetEnumerator();

    /// <summary>
    /// Fills this dictionary from <paramref name="json"/> in the engine's form: a "_dict" array replaces the pairs
    /// (duplicates kept), a text without one leaves them. Malformed text throws.
    /// </summary>
    public void LoadJson(string json) => EngineJson.FromJsonOverwrite(json, this);

    // A file may hold "_dict": null or null pairs; both JSON forms read them as no pairs.
    [OnDeserialized]
    private void DropNullPairs(StreamingContext context)
    {
        _dict ??= [];
        _dict.RemoveAll(pair => pair == null);
    }

    private int IndexOf(string? key)
    {
        for (var i = 0; i < _dict.Count; i++)
        {
            if (string.Equals(_dict[i].K, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
