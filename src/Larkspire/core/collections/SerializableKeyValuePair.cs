using Larkspire.Serialization;
using Quillon.Extensions;

namespace Quillon.Lists;

/// <summary>One text key and its value, stored as {"K": key, "V": value} by both JSON forms.</summary>
[Serializable]
public class SerializableKeyValuePair<T>
{
    [SerializeField]
    public string? K;

    public T V = default!;

    public override string ToString() => $"K:{K},V:{V}";
}

[Serializable]
public sealed class SerializableKeyStringPair : SerializableKeyValuePair<string?>
{
}

[Serializable]
public sealed class SerializableKeyIntPair : SerializableKeyValuePair<int>
{
}

[Serializable]
public sealed class SerializableKeyTimePair : SerializableKeyValuePair<SerializableDateTime?>
{
}
