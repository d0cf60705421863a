using System.Text;
using Larkspire.GameServer.Json;

namespace Larkspire.GameServer.Faults;

/// <summary>
/// Runs before every route: reads the body once (handlers take it from <see cref="BodyOf"/>), records the
/// request and applies a fault set for its route.
/// </summary>
internal sealed class RequestPipeline(RequestDelegate next, FaultInjector faults, RequestJournal journal)
{
    public const int MaxBodyBytes = 16 * 1024 * 1024;

    private static readonly object BodyKey = new();

    // Throws on bytes that are not UTF-8, where the default decoder would put replacement characters in.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string BodyOf(HttpContext context) => context.Items[BodyKey] as string ?? "";

    public async Task InvokeAsync(HttpContext context)
    {
        var route = context.GetEndpoint()?.Metadata.GetMetadata<IEndpointNameMetadata>()?.EndpointName;
        var request = context.Request;
        if (request.ContentLength > MaxBodyBytes)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }

        string body;
        bool readable;
        try
        {
            (body, readable) = await ReadBodyAsync(request, context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }

        context.Items[BodyKey] = body;
        journal.Add(new RecordedRequest(
            route,
            request.Method,
            request.Path.Value ?? "",
            request.QueryString.Value ?? "",
            request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
            body.Length <= RequestJournal.MaxBodyChars ? body : body[..RequestJournal.MaxBodyChars]));

        // Every body is JSON or a form, both UTF-8: one that is not would be stored altered, so no route sees it.
        if (!readable)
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

    /// <summary>The body as text, and whether it was UTF-8 (when not, the text has replacement characters).</summary>
    private static async Task<(string Text, bool Readable)> ReadBodyAsync(HttpRequest request, CancellationToken cancellation)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancellation)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
            {
                throw new InvalidDataException("Request body too large.");
            }

            buffer.Write(chunk, 0, read);
        }

        try
        {
            return (StrictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), true);
        }
        catch (DecoderFallbackException)
        {
            return (Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), false);
        }
    }
}
