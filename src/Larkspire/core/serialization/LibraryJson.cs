using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Larkspire.Serialization;

/// <summary>
/// The JSON library form: the members marked for it and public readable members not marked to be ignored
/// (a class marked opt-in gives its marked members only). Reading into an existing object replaces every
/// member present in the text with a new value, objects and collections alike. Settings files, the game
/// save and server messages use it.
/// </summary>
public static class LibraryJson
{
    public static JsonSerializerSettings Settings { get; } = JsonProfile.Create(LateCompiledContractResolver.Shared, ObjectCreationHandling.Replace);

    public static string SerializeObject(object? obj, Formatting formatting = Formatting.None) =>
        JsonConvert.SerializeObject(obj, formatting, Settings);

    /// <summary>A new <typeparamref name="T"/> read from <paramref name="json"/>; malformed text throws.</summary>
    public static T? DeserializeObject<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings);

    public static object? DeserializeObject(string json, Type type) => JsonConvert.DeserializeObject(json, type, Settings);

    /// <summary>Replaces the members of <paramref name="target"/> that <paramref name="json"/> names; malformed text throws.</summary>
    public static void PopulateObject(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        JsonConvert.PopulateObject(json, target, Settings);
    }
}
