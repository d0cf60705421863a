using Larkspire.Serialization;
using Newtonsoft.Json;

namespace Hubwire;

/// <summary>
/// The server layer's JSON readers and writer. Answers fill an existing record: keys matched exactly, else
/// without regard to case; unknown keys ignored; existing lists get the array's items appended.
/// </summary>
internal static class ServerJson
{
    /// <summary>
    /// The tolerant reader of cache and queue files: a member that fails is skipped, its message recorded in
    /// <see cref="ServerConstants.deserialisationErrors"/>.
    /// </summary>
    public static readonly JsonSerializerSettings Tolerant = new()
    {
        ContractResolver = LateCompiledContractResolver.Shared,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
        Error = OnError,
    };

    /// <summary>The strict reader of answers; a malformed answer raises to its record.</summary>
    public static readonly JsonSerializerSettings Strict = new()
    {
        ContractResolver = LateCompiledContractResolver.Shared,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
    };

    public static readonly JsonSerializerSettings Compact = new()
    {
        ContractResolver = LateCompiledContractResolver.Shared,
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
    };

    public static void Populate(string json, object target, JsonSerializerSettings? settings = null) =>
        JsonConvert.PopulateObject(json, target, settings ?? Strict);

    public static string Write(object? value) => JsonConvert.SerializeObject(value, Compact);

    /// <summary>The writer of <see cref="Compact"/>, for records made into JSON objects.</summary>
    public static JsonSerializer Writer { get; } = JsonSerializer.Create(Compact);

    private static void OnError(object? sender, Newtonsoft.Json.Serialization.ErrorEventArgs args)
    {
        lock (ServerConstants.deserialisationErrors)
        {
            ServerConstants.deserialisationErrors[args.ErrorContext.Error.Message] = true;
        }

        args.ErrorContext.Handled = true;
    }
}
