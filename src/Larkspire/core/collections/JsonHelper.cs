using Larkspire.Serialization;

namespace Quillon.Extensions;

/// <summary>Carries an array as the one member of an object, {"Items": [...]}, for the engine's field-name JSON form.</summary>
public static class JsonHelper
{
    /// <summary>The elements of the "Items" array in order; null when the text gives no wrapper or no array.</summary>
    public static List<T>? FromJson<T>(string json)
    {
        var wrapper = EngineJson.FromJson<Wrapper<T>>(json);
        return wrapper?.Items == null ? null : new List<T>(wrapper.Items);
    }

    public static string ToJson<T>(T[] array) => EngineJson.ToJson(new Wrapper<T> { Items = array });

    [Serializable]
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
