using System.Diagnostics.CodeAnalysis;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace Quillon.Lists;

/// <summary>
/// A keyed text value that announces changes of its value. Stored as {"k": key, "v": value}; the JSON
/// library adds the read-only "Key", which is ignored on reading.
/// </summary>
[Serializable]
public class ObservableStringPair : IComparable
{
    [SuppressMessage("Style", "IDE1006", Justification = "The field name is its key in the data files.")]
    [SerializeField]
    [JsonProperty("k")]
    private string? k;

    [SuppressMessage("Style", "IDE1006", Justification = "The field name is its key in the data files.")]
    [SerializeField]
    [JsonProperty("v")]
    private string? v;

    public ObservableStringPair(string? key, string? value)
    {
        k = key;
        v = value;
    }

    // For the serialisers, which fill both fields from the text.
    private ObservableStringPair()
    {
    }

    public event OnPropertyUpdatedHandler<string?>? OnValueUpdated;

    public string? Key => k;

    [JsonIgnore]
    public string? Value
    {
        get => v;
        set
        {
            if (v is not null && string.Equals(v, value, StringComparison.Ordinal))
            {
                return;
            }

            var oldValue = v;
            v = value;
            OnValueUpdated?.Invoke(oldValue, value);
        }
    }

    /// <summary>Orders pairs by key, ordinal and ascending; against null or anything that is not a pair this one sorts first (−1).</summary>
    public int CompareTo(object? otherObject) =>
        otherObject is ObservableStringPair other ? string.CompareOrdinal(k, other.k) : -1;
}
