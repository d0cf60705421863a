using Newtonsoft.Json;

namespace Larkspire.Serialization;

/// <summary>
/// The engine's field-name JSON form: public fields and fields marked <see cref="SerializeFieldAttribute"/>
/// under their field names. Reading into an existing object leaves fields whose keys are missing, accepts
/// the names of <see cref="FormerlySerializedAsAttribute"/>, and tells an
/// <see cref="ISerializationCallbackReceiver"/> before writing and after reading. Design data,
/// localisation sheets and the engine-side forms use it.
/// </summary>
public static class EngineJson
{
    public static JsonSerializerSettings Settings { get; } = JsonProfile.Create(new FieldNameContractResolver());

    /// <summary>The object's JSON; compact unless <paramref name="prettyPrint"/>.</summary>
    public static string ToJson(object? obj, bool prettyPrint = false) =>
        JsonConvert.SerializeObject(obj, prettyPrint ? Formatting.Indented : Formatting.None, Settings);

    /// <summary>A new <typeparamref name="T"/> read from <paramref name="json"/>; default for a JSON null. Malformed text throws.</summary>
    public static T? FromJson<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings);

    public static object? FromJson(string json, Type type) => JsonConvert.DeserializeObject(json, type, Settings);

    /// <summary>Fills <paramref name="target"/> from the keys <paramref name="json"/> has; malformed text throws.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        JsonConvert.PopulateObject(json, target, Settings);
    }
}
