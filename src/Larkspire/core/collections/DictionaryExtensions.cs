namespace Quillon.Extensions;

public static class DictionaryExtensions
{
    /// <summary>Adds every pair in order; a key already present throws, leaving the pairs added before it.</summary>
    public static void AddRange<KeyType, ValueType>(this IDictionary<KeyType, ValueType> dict, IDictionary<KeyType, ValueType> dictionary)
    {
        foreach (var pair in dictionary)
        {
            dict.Add(pair.Key, pair.Value);
        }
    }

    /// <summary>The value under <paramref name="key"/>, or a new one stored under it.</summary>
    public static ValueType GetOrCreate<KeyType, ValueType>(this IDictionary<KeyType, ValueType> dictionary, KeyType key)
        where ValueType : new()
    {
        if (dictionary.TryGetValue(key, out var value))
        {
            return value;
        }

        value = new ValueType();
        dictionary[key] = value;
        return value;
    }

    /// <summary>Removes each key in order; absent keys are passed over.</summary>
    public static void RemoveKeys<KeyType, ValueType>(this IDictionary<KeyType, ValueType> dict, IEnumerable<KeyType> keys)
    {
        foreach (var key in keys)
        {
            dict.Remove(key);
        }
    }

    /// <summary>Removes every pair <paramref name="func"/> holds for; all are chosen before any is removed.</summary>
    public static void RemoveWhere<KeyType, ValueType>(this IDictionary<KeyType, ValueType> dict, Func<KeyValuePair<KeyType, ValueType>, bool> func)
    {
        var doomed = new List<KeyType>();
        foreach (var pair in dict)
        {
            if (func(pair))
            {
                doomed.Add(pair.Key);
            }
        }

        foreach (var key in doomed)
        {
            dict.Remove(key);
        }
    }
}
