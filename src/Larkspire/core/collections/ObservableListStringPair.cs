namespace Quillon.Lists;

[Serializable]
public class ObservableListString : ObservableList<string>
{
}

/// <summary>Key-to-text pairs, each an observable pair that announces its own value changes.</summary>
[Serializable]
public class ObservableListStringPair : ObservableList<ObservableStringPair>
{
    /// <summary>The first pair of the key; when missing and <paramref name="createIfMissing"/>, a new pair with empty text is appended and returned.</summary>
    public ObservableStringPair? GetKeyValue(string? key, bool createIfMissing = false)
    {
        foreach (var pair in _items)
        {
            if (string.Equals(pair.Key, key, StringComparison.Ordinal))
            {
                return pair;
            }
        }

        if (!createIfMissing)
        {
            return null;
        }

        var created = new ObservableStringPair(key, string.Empty);
        Add(created);
        return created;
    }

    /// <summary>Sets an existing pair's value (the pair decides whether to announce it); appends a new pair otherwise.</summary>
    public void SetValue(string? key, string? value)
    {
        var pair = GetKeyValue(key);
        if (pair != null)
        {
            pair.Value = value;
            return;
        }

        Add(new ObservableStringPair(key, value));
    }

    public string? GetValue(string? key) => GetKeyValue(key)?.Value;
}
