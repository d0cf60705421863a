namespace SpriglyGamePlatform;

/// <summary>The tuning values and lists of the misc table, as the reference data and the summon bags read them.</summary>
public interface IMiscValues
{
    T? GetMiscValue<T>(string key);

    bool TryGetMiscValue<T>(string key, out T? value);

    /// <summary>The misc table's lists, or null before they are read.</summary>
    MiscDictionaries? MiscLists { get; }
}
