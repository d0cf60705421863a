using Larkspire.Serialization;
using Newtonsoft.Json;

namespace Quillon.Lists;

/// <summary>Called after an observable's value changed, with the value before and after.</summary>
public delegate void OnPropertyUpdatedHandler<in T>(T oldValue, T newValue);

/// <summary>
/// One value that announces each change to its subscribers. Stored as {"_d": value} by both JSON forms;
/// reading a file sets the value without raising anything.
/// </summary>
[Serializable]
public class ObservableObject<T>
{
    [SerializeField]
    [JsonProperty("_d")]
    private T _d;

    public ObservableObject()
    {
        _d = default!;
    }

    public ObservableObject(T startingValue)
    {
        _d = startingValue;
    }

    /// <summary>Raised after each change with (old value, new value); never for an assignment of the same value.</summary>
    public event OnPropertyUpdatedHandler<T>? OnValueUpdated;

    [JsonIgnore]
    public T Value
    {
        get => _d;
        set
        {
            // A held null counts as different from everything, null included.
            if (_d is not null && EqualityComparer<T>.Default.Equals(_d, value))
            {
                return;
            }

            var oldValue = _d;
            _d = value;
            OnValueUpdated?.Invoke(oldValue, value);
        }
    }

    public static implicit operator T(ObservableObject<T> observable) => observable is null ? default! : observable._d;

    /// <summary>True for a plain value equal to the held one, or another observable of <typeparamref name="T"/> holding an equal value.</summary>
    public override bool Equals(object? obj) => obj switch
    {
        null => false,
        ObservableObject<T> other => ReferenceEquals(this, other) || EqualityComparer<T>.Default.Equals(_d, other._d),
        T value => EqualityComparer<T>.Default.Equals(_d, value),
        _ => false,
    };

    // Follows the held value, so equal values hash alike; do not key collections on a holder that changes.
    public override int GetHashCode() => _d is null ? 0 : EqualityComparer<T>.Default.GetHashCode(_d);

    public override string? ToString() => _d?.ToString() ?? string.Empty;
}
