using System.Globalization;
using System.Text.Json;

namespace Larkspire.GameServer.Json;

/// <summary>Tolerant readers of request bodies: numbers may come as JSON numbers or as digits in a string.</summary>
internal static class RequestJson
{
    /// <summary>The body as a JSON object, or none when it is empty, not JSON or not an object.</summary>
    public static JsonElement? ParseObject(string? body)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static JsonElement? Member(this JsonElement element, string name)
        => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? value
            : null;

    public static string? Text(this JsonElement element, string name)
        => element.Member(name) switch
        {
            { ValueKind: JsonValueKind.String } value => value.GetString(),
            { ValueKind: JsonValueKind.Number } value => value.GetRawText(),
            _ => null,
        };

    public static long? Integer(this JsonElement element, string name)
        => element.Member(name) is { } value ? AsInteger(value) : null;

    public static long? AsInteger(this JsonElement value)
        => value.ValueKind switch
        {
            JsonValueKind.Number when value.TryGetInt64(out var n) => n,
            JsonValueKind.String when long.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
            _ => null,
        };

    public static bool Flag(this JsonElement element, string name)
        => element.Member(name) is { ValueKind: JsonValueKind.True };
}
