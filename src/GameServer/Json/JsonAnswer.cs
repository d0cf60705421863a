using System.Buffers;
using System.Text.Json;

namespace Larkspire.GameServer.Json;

/// <summary>Writes answers: the game server's envelope {"errors": [...], ...payload} and plain objects.</summary>
internal static class JsonAnswer
{
    private const string ContentType = "application/json; charset=utf-8";

    /// <summary>The envelope with the given codes first, then the payload members.</summary>
    public static IResult Envelope(IEnumerable<ErrorCode>? errors = null, Action<Utf8JsonWriter>? payload = null, int status = StatusCodes.Status200OK)
        => Result(writer =>
        {
            writer.WriteStartObject();
            writer.WriteStartArray("errors");
            foreach (var code in errors ?? [])
            {
                writer.WriteNumberValue((int)code);
            }

            writer.WriteEndArray();
            payload?.Invoke(writer);
            writer.WriteEndObject();
        }, status);

    public static IResult Ok(Action<Utf8JsonWriter>? payload = null) => Envelope(null, payload);

    public static IResult Errors(params ErrorCode[] codes) => Envelope(codes);

    /// <summary>An envelope with codes as written, numbers the enumeration may lack included.</summary>
    public static IResult RawErrors(IEnumerable<int> codes, int status = StatusCodes.Status200OK)
        => Result(writer =>
        {
            writer.WriteStartObject();
            writer.WriteStartArray("errors");
            foreach (var code in codes)
            {
                writer.WriteNumberValue(code);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }, status);

    /// <summary>Any JSON value written by the caller, without the envelope.</summary>
    public static IResult Result(Action<Utf8JsonWriter> write, int status = StatusCodes.Status200OK)
        => Results.Text(Bytes(write), ContentType, status);

    public static byte[] Bytes(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            write(writer);
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes stored JSON text as it is, or null when there is none.</summary>
    public static void WriteRawOrNull(this Utf8JsonWriter writer, string name, string? rawJson)
    {
        writer.WritePropertyName(name);
        if (string.IsNullOrEmpty(rawJson))
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteRawValue(rawJson, skipInputValidation: true);
        }
    }
}
