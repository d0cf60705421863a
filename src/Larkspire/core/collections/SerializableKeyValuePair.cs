using Larkspire.Serialization;
using Quillon.Extensions;

namespace Quillon.Lists;

/// <summary>A text key and a value, {"K": key, "V": value} in both JSON forms.</summary>
[Serializable]
public class SerializableKeyValuePair<T>
{
    [SerializeField]
    public string? K;

    public T V = default!;

    public override string ToString() => $"K:{K},V:{V}";
}

[Serializable]
public class SerializableKeyIntPair : SerializableKeyValuePair<int>
{
}

[Serializable]
public class SerializableKeyTimePair : SerializableKeyValuePair<SerializableDateTime?>
{
}
