namespace Quillon.Lists;

[Serializable]
public sealed class SerializableStringDictionary : SerializableDictionary<string?, SerializableKeyStringPair>
{
    public SerializableStringDictionary()
    {
    }

    /// <summary>A copy with pairs of its own: keys, values, order and duplicates carry over, nothing is shared.</summary>
    public SerializableStringDictionary Clone()
    {
        var copy = new SerializableStringDictionary();
        foreach (var pair in _dict)
        {
            copy.AddKeyValue(pair.K, pair.V);
        }

        return copy;
    }
}

[Serializable]
public sealed class SerializableIntDictionary : SerializableDictionary<int, SerializableKeyIntPair>
{
    public SerializableIntDictionary()
    {
    }
}
