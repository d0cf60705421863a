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

    /// <summary>Any JSON value written by the caller, without the envelope; written now, into a pooled buffer.</summary>
    public static IResult Result(Action<Utf8JsonWriter> write, int status = StatusCodes.Status200OK)
    {
        var buffer = new PooledBuffer();
        try
        {
            using (var writer = new Utf8JsonWriter(buffer))
            {
                write(writer);
            }
        }
        catch
        {
            buffer.Release();
            throw;
        }

        return new Answer(buffer, status);
    }

    public static byte[] Bytes(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            write(writer);
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>An answer whose bytes go back to the pool once sent.</summary>
    private sealed class Answer(PooledBuffer body, int status) : IResult
    {
        public async Task ExecuteAsync(HttpContext httpContext)
        {
            try
            {
                var response = httpContext.Response;
                response.StatusCode = status;
                response.ContentType = ContentType;
                response.ContentLength = body.Written.Length;
                await response.Body.WriteAsync(body.Written, httpContext.RequestAborted);
            }
            finally
            {
                body.Release();
            }
        }
    }

    /// <summary>A buffer writer on arrays rented from the shared pool.</summary>
    private sealed class PooledBuffer : IBufferWriter<byte>
    {
        private byte[] _array = ArrayPool<byte>.Shared.Rent(4096);
        private int _count;

        public ReadOnlyMemory<byte> Written => _array.AsMemory(0, _count);

        public void Advance(int count) => _count += count;

        public Memory<byte> GetMemory(int sizeHint = 0)
        {
            Reserve(sizeHint);
            return _array.AsMemory(_count);
        }

        public Span<byte> GetSpan(int sizeHint = 0)
        {
            Reserve(sizeHint);
            return _array.AsSpan(_count);
        }

        public void Release()
        {
            var array = _array;
            _array = [];
            _count = 0;
            if (array.Length > 0)
            {
                ArrayPool<byte>.Shared.Return(array);
            }
        }

        private void Reserve(int sizeHint)
        {
            if (_array.Length - _count >= Math.Max(sizeHint, 1))
            {
                return;
            }

            var larger = ArrayPool<byte>.Shared.Rent(Math.Max(_array.Length * 2, _count + Math.Max(sizeHint, 1)));
            _array.AsSpan(0, _count).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(_array);
            _array = larger;
        }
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
