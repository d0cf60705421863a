using System.Buffers;
using System.Text;
using Larkspire.GameServer.Json;

namespace Larkspire.GameServer.Faults;

/// <summary>
/// Runs before every route: reads the body once (handlers take it from <see cref="BodyOf"/>, or its bytes from
/// <see cref="BodyBytesOf"/>), records the request and applies a fault set for its route.
/// </summary>
internal sealed class RequestPipeline(RequestDelegate next, FaultInjector faults, RequestJournal journal)
{
    public const int MaxBodyBytes = 16 * 1024 * 1024;

    private static readonly object BodyKey = new();

    public static string BodyOf(HttpContext context) => (context.Items[BodyKey] as RequestBody)?.Text ?? "";

    /// <summary>The body's UTF-8 bytes, valid while the request runs: for routes that parse it without the text.</summary>
    public static ReadOnlyMemory<byte> BodyBytesOf(HttpContext context) => (context.Items[BodyKey] as RequestBody)?.Bytes ?? default;

    public async Task InvokeAsync(HttpContext context)
    {
        var route = context.GetEndpoint()?.Metadata.GetMetadata<IEndpointNameMetadata>()?.EndpointName;
        var request = context.Request;
        if (request.ContentLength > MaxBodyBytes)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }

        RequestBody body;
        try
        {
            body = await ReadBodyAsync(request, context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }

        try
        {
            context.Items[BodyKey] = body;
            await InvokeAsync(context, route, body);
        }
        finally
        {
            body.Release();
        }
    }

    private async Task InvokeAsync(HttpContext context, string? route, RequestBody body)
    {
        var request = context.Request;
        if (request.Headers.ContainsKey(RequestJournal.WarmUpHeader) && context.Connection.RemoteIpAddress is { } from && System.Net.IPAddress.IsLoopback(from))
        {
            // The server's own warm-up: no client sent it, so it is not a request to keep, count or fault.
            await next(context);
            return;
        }

        if (journal.Enabled)
        {
            var text = body.Text;
            journal.Add(new RecordedRequest(
                route,
                request.Method,
                request.Path.Value ?? "",
                request.QueryString.Value ?? "",
                request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
                text.Length <= RequestJournal.MaxBodyChars ? text : text[..RequestJournal.MaxBodyChars]));
        }
        else
        {
            journal.Tally(route);
        }

        // Every body is JSON or a form, both UTF-8: one that is not would be stored altered, so no route sees it.
        if (!System.Text.Unicode.Utf8.IsValid(body.Bytes.Span))
        {
            await JsonAnswer.Envelope([ErrorCode.ERROR_PARAMS_INCORRECT], status: StatusCodes.Status400BadRequest).ExecuteAsync(context);
            return;
        }

        var fault = route == null ? null : faults.Take(route);
        if (fault == null)
        {
            await next(context);
            return;
        }

        if (fault.Delay > TimeSpan.Zero)
        {
            await Task.Delay(fault.Delay, context.RequestAborted);
        }

        if (fault.CutBodyAfter is { } cut)
        {
            var original = context.Response.Body;
            context.Response.Body = new CutOffStream(original, cut, context.Abort);
            try
            {
                await next(context);
            }
            finally
            {
                context.Response.Body = original;
            }

            return;
        }

        if (!fault.ReplacesAnswer)
        {
            await next(context);
            return;
        }

        if (fault.DropConnection)
        {
            context.Abort();
            return;
        }

        context.Response.StatusCode = fault.Status ?? StatusCodes.Status200OK;
        if (fault.EmptyBody)
        {
            context.Response.ContentLength = 0;
            return;
        }

        context.Response.ContentType = "application/json; charset=utf-8";
        var bytes = fault.MalformedBody
            ? Encoding.UTF8.GetBytes("{\"errors\": [")
            : JsonAnswer.Bytes(writer =>
            {
                writer.WriteStartObject();
                writer.WriteStartArray("errors");
                foreach (var code in fault.Errors ?? [])
                {
                    writer.WriteNumberValue(code);
                }

                writer.WriteEndArray();
                writer.WriteEndObject();
            });
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    /// <summary>The body's bytes, in a pooled buffer the caller releases.</summary>
    private static async Task<RequestBody> ReadBodyAsync(HttpRequest request, CancellationToken cancellation)
    {
        // A pooled buffer the announced size and one byte more, so the end is seen without growing it.
        var buffer = ArrayPool<byte>.Shared.Rent(request.ContentLength is >= 0 and var announced ? (int)announced + 1 : 16 * 1024);
        var length = 0;
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(buffer.AsMemory(length), cancellation)) > 0)
            {
                length += read;
                if (length > MaxBodyBytes)
                {
                    throw new InvalidDataException("Request body too large.");
                }

                if (length == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, MaxBodyBytes + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }

        return new RequestBody(buffer, length);
    }

    /// <summary>A request's body: its bytes, pooled while the request runs, and their text, made on first use.</summary>
    private sealed class RequestBody(byte[] buffer, int length)
    {
        private byte[]? _buffer = buffer;
        private string? _text;

        public ReadOnlyMemory<byte> Bytes => _buffer is { } bytes ? bytes.AsMemory(0, length) : throw Released();

        // A body that is not UTF-8 never reaches a route; the journal keeps it with replacement characters.
        public string Text => _text ??= _buffer is { } bytes ? Encoding.UTF8.GetString(bytes, 0, length) : throw Released();

        public void Release()
        {
            if (_buffer is { } bytes)
            {
                _buffer = null;
                ArrayPool<byte>.Shared.Return(bytes);
            }
        }

        private static ObjectDisposedException Released() => new(nameof(RequestBody), "The request's body is only read while the request runs.");
    }
}
