using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Larkspire.Serialization;

/// <summary>
/// What both JSON forms share: no type names from the text, no date guessing, unknown keys ignored, a
/// depth limit and nothing after the document. They differ only in which members they see and how a
/// populate treats existing values.
/// </summary>
internal static class JsonProfile
{
    public static JsonSerializerSettings Create(IContractResolver resolver, ObjectCreationHandling creation = ObjectCreationHandling.Auto) => new()
    {
        ContractResolver = resolver,
        ObjectCreationHandling = creation,
        ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        DateParseHandling = DateParseHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 64,
        CheckAdditionalContent = true,
        Formatting = Formatting.None,
    };
}
