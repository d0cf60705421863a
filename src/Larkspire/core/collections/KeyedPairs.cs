namespace Quillon.Lists;

/// <summary>Key lookups of the keyed lists: the first pair in list order whose key is equal as ordinal text (two nulls are equal).</summary>
internal static class KeyedPairs
{
    public static TPair? First<TPair, TValue>(List<TPair> pairs, string? key)
        where TPair : SerializableKeyValuePair<TValue>
    {
        foreach (var pair in pairs)
        {
            if (string.Equals(pair.K, key, StringComparison.Ordinal))
            {
                return pair;
            }
        }

        return null;
    }
}
