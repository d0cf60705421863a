using System.Net;
using System.Text;

namespace Hubwire;

/// <summary>
/// One HTTP answer as the request handler delivers it: status, success flag (200..299), the body as text or
/// bytes (absent when there was none), the reason phrase, or the transport failure when no answer came.
/// </summary>
public sealed class ServerResponse
{
    public int StatusCode { get; init; }

    public bool IsSuccessStatusCode { get; init; }

    public string? Text { get; init; }

    public byte[]? Bytes { get; init; }

    public string? ReasonPhrase { get; init; }

    public Exception? Failure { get; init; }

    private string? _decoded;

    /// <summary>The body as text, decoding a byte body as UTF-8 (once: the request handler does it off the loop).</summary>
    public string? BodyText => Text ?? (Bytes is { Length: > 0 } ? _decoded ??= Encoding.UTF8.GetString(Bytes) : Bytes is null ? null : string.Empty);

    public bool HasBody => !string.IsNullOrEmpty(BodyText);

    public static ServerResponse FromFailure(Exception failure) => new() { Failure = failure, ReasonPhrase = failure.Message };

    /// <summary>One line for the log: the status and reason, or the failure; never the body.</summary>
    public override string ToString() => Failure != null
        ? $"failed: {Failure.GetType().Name}: {Failure.Message}"
        : $"{StatusCode} ({(HttpStatusCode)StatusCode}) {ReasonPhrase}";
}
